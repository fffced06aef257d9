namespace Brambleton.SoundForge;

/// <summary>Every clip the game plays, by file name. The recipes live in the ClipBook.*.cs parts.</summary>
public static partial class ClipBook
{
    private static List<ClipRecipe> _all;

    public static IReadOnlyList<ClipRecipe> All()
    {
        if (_all != null) return _all;
        var list = new List<ClipRecipe>();
        AddUi(list);
        AddPony(list);
        AddCreatures(list);
        _all = list;
        return list;
    }
}

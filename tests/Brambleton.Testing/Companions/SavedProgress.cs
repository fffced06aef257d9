using Brambleton.Engine;

namespace Brambleton.Tests.Companions;

/// <summary>A saved game as the progress store writes it, for starting a scene from a later point.</summary>
internal static class SavedProgress
{
    public static void Write(KeyValueStore s, int playerLevel, int allies = 0, int children = 0, string tamed = null)
    {
        s.SetInt("GoldCurrent", 0);
        s.SetInt("GoldTotal", 0);
        s.SetInt("PlayerLevel", playerLevel);
        s.SetInt("HigestLevel", 1);
        s.SetInt("TutorialCompleted", 1);
        s.SetInt("AllyCount", allies);
        s.SetInt("ChildCount", children);
        foreach (var key in new[] { "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel" }) s.SetInt(key, 1);
        if (tamed != null) s.SetString("TamedAllies", tamed);
    }
}

#nullable enable
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Progress;

/// <summary>
/// What the game keeps for the whole process, in one list: the progress record (<see cref="StaticData"/>),
/// the current scene's controllers that others reach through their <c>Instance</c>, the managers that
/// outlive scenes, the cross-promotion's shown flag and the development build flag. A process starts with
/// all of them empty; tests put them back that way between runs with <see cref="ResetForTests"/>, and only
/// tests that touch them need to run one at a time. Content a scene reads (the island, the level plan,
/// the herd table, the sound clips) is the runtime's, not the process's: see <see cref="GameContent"/>.
/// </summary>
internal static class ProcessState
{
    internal static void ResetForTests()
    {
        StaticData.ResetForTests();
        MainConroller.ResetInstance();
        PlayerController.ResetInstance();
        BotController.ResetInstance();
        TaskController.ResetInstance();
        Sounder.ResetInstance();
        MonoPull.Instance = null;
        QVAdsManager.ResetInstance();
        URLsManager.ResetInstance();
        CrossPromoData.ResetForTests();
        DevBuild.Enabled = false;
    }
}

using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// The player's choices for the controls, kept in the saved progress beside it: when the on-screen stick
/// shows, and how the camera turns under the mouse. A settings page edits these and calls <see cref="Save"/>;
/// the game scene reads them when it is built. A stored value out of range reads as the default.
/// </summary>
public sealed class PlayerSettings
{
    public const string TouchControlsKey = "TouchControls";
    public const string CameraSensitivityKey = "CameraSensitivity";
    public const string CameraInvertKey = "CameraInvertY";

    /// <summary>Mouse degrees per pixel at 100% sensitivity.</summary>
    public const float BaseOrbitSensitivity = 0.3f;

    public TouchControls TouchControls = TouchControls.Shown;

    /// <summary>Camera turning speed in percent, 25 to 300.</summary>
    public int CameraSensitivity = 100;

    public bool CameraInvertY;

    public float OrbitSensitivity => BaseOrbitSensitivity * CameraSensitivity / 100f;

    public static PlayerSettings Load(KeyValueStore store)
    {
        var s = new PlayerSettings();
        int touch = store.GetInt(TouchControlsKey, (int)TouchControls.Shown);
        if (Enum.IsDefined(typeof(TouchControls), touch)) s.TouchControls = (TouchControls)touch;
        int pct = store.GetInt(CameraSensitivityKey, 100);
        if (pct is >= 25 and <= 300) s.CameraSensitivity = pct;
        s.CameraInvertY = store.GetInt(CameraInvertKey, 0) == 1;
        return s;
    }

    public void Save(KeyValueStore store)
    {
        store.SetInt(TouchControlsKey, (int)TouchControls);
        store.SetInt(CameraSensitivityKey, Math.Clamp(CameraSensitivity, 25, 300));
        store.SetInt(CameraInvertKey, CameraInvertY ? 1 : 0);
        store.Save();
    }
}

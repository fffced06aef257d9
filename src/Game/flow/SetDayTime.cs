using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>Night for the levels listed, day for the others: the sky, the sun, the ambient light and the fog.</summary>
public class SetDayTime : Component
{
    public Skybox nightSky;
    public Skybox daySky;
    public Light light;
    public int[] levels = Array.Empty<int>();

    public override void Start() => Apply(Array.IndexOf(levels, StaticData.MissionLevel) >= 0);

    /// <summary>Night or day now (the survival mode's nights come and go).</summary>
    public void Apply(bool night)
    {
        var settings = RenderSettings.Of(Runtime);
        if (night)
        {
            settings.Skybox = nightSky;
            light.Intensity = 0.25f;
            settings.Fog = false;
            settings.AmbientIntensity = 0.5f;
        }
        else
        {
            settings.Skybox = daySky;
            light.Intensity = 1.03f;
            settings.AmbientIntensity = 0.85f;
            settings.Fog = true;
        }
    }

    /// <summary>True on the levels that play at night.</summary>
    public bool IsNight(int level) => Array.IndexOf(levels, level) >= 0;
}

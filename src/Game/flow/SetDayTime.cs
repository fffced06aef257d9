using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>Night for the levels listed, day for the others: the sky, the sun, the ambient light and the
/// fog; at night the pony also sees less far (fog, draw distance and the radar's reach from the night
/// plan) and the night's own creatures come out.</summary>
public class SetDayTime : Component
{
    public Skybox nightSky;
    public Skybox daySky;
    public Light light;
    public int[] levels = Array.Empty<int>();

    /// <summary>What night changes; none leaves the sight as by day.</summary>
    public NightPlan plan;

    /// <summary>The follow camera, its view distances and the radar, shortened at night; scene data when there is a plan.</summary>
    public Camera camera;
    public CullDistances cull;
    public Radar radar;

    /// <summary>Whether it is night now.</summary>
    public bool Night { get; private set; }

    // the day's own sight, kept at the first night to come back to at daybreak
    float dayFogStart, dayFogEnd, dayFar;
    Color dayFogColour;
    float[] dayCull;

    public override void Start() => Apply(Array.IndexOf(levels, StaticData.MissionLevel) >= 0);

    /// <summary>Night or day now (the survival mode's nights come and go).</summary>
    public void Apply(bool night)
    {
        var settings = RenderSettings.Of(Runtime);
        if (plan != null && dayCull == null)
        {
            dayFogStart = settings.FogStart;
            dayFogEnd = settings.FogEnd;
            dayFogColour = settings.FogColor;
            dayFar = camera != null ? camera.FarClip : 0f;
            dayCull = cull != null ? (float[])cull.distances.Clone() : Array.Empty<float>();
        }
        Night = night;
        if (night)
        {
            settings.Skybox = nightSky;
            light.Intensity = 0.25f;
            settings.Fog = false;
            settings.AmbientIntensity = 0.5f;
            if (plan != null) NightSight(settings, plan.Sight);
        }
        else
        {
            settings.Skybox = daySky;
            light.Intensity = 1.03f;
            settings.AmbientIntensity = 0.85f;
            settings.Fog = true;
            if (plan != null && dayCull != null)
            {
                settings.FogStart = dayFogStart;
                settings.FogEnd = dayFogEnd;
                settings.FogColor = dayFogColour;
                if (camera != null) camera.FarClip = dayFar;
                if (cull != null) Array.Copy(dayCull, cull.distances, Math.Min(dayCull.Length, cull.distances.Length));
                if (radar != null) radar.rangeSqr = Radar.RadiusSqr;
            }
        }
    }

    // the dark closes in: near things read, far ones are gone, and the radar hears less far
    void NightSight(RenderSettings settings, NightPlan.SightEntry sight)
    {
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogStart = sight.FogStart;
        settings.FogEnd = sight.FogEnd;
        settings.FogColor = plan.FogColour;
        if (camera != null) camera.FarClip = MathF.Min(dayFar > 0f ? dayFar : sight.DrawDistance, sight.DrawDistance);
        if (cull != null)
            for (int i = 0; i < cull.distances.Length && i < dayCull.Length; i++)
                if (dayCull[i] > 0f) cull.distances[i] = MathF.Min(dayCull[i], sight.CreatureDistance);
        if (radar != null) radar.rangeSqr = sight.RadarRange * sight.RadarRange;
    }

    /// <summary>True on the levels that play at night.</summary>
    public bool IsNight(int level) => Array.IndexOf(levels, level) >= 0;
}

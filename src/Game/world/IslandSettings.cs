namespace Brambleton.World;

/// <summary>Knobs of the island generator. The same settings, seed included, always give the same island.</summary>
public sealed class IslandSettings
{
    public int Seed { get; set; } = 1;

    /// <summary>World size along x; the island is centred on the origin.</summary>
    public float SizeX { get; set; } = 900f;

    /// <summary>World size along z.</summary>
    public float SizeZ { get; set; } = 900f;

    /// <summary>Height-field cells per side (vertices per side is one more).</summary>
    public int Resolution { get; set; } = 256;

    public float SeaLevel { get; set; } = 0f;

    /// <summary>Depth of the open sea floor below sea level.</summary>
    public float SeaDepth { get; set; } = 12f;

    /// <summary>Height the main peak rises to above the lowlands, give or take its ridges.</summary>
    public float MountainHeight { get; set; } = 135f;

    /// <summary>Radius of the mountain's foot as a share of the half size.</summary>
    public float MountainRadius { get; set; } = 0.34f;

    /// <summary>Above this the mountain turns to bare rock.</summary>
    public float RockLine { get; set; } = 82f;

    public float SnowLine { get; set; } = 100f;

    public int LakeCount { get; set; } = 2;

    public float LakeMinRadius { get; set; } = 20f;

    public float LakeMaxRadius { get; set; } = 32f;

    public int RiverCount { get; set; } = 1;

    public float RiverSourceWidth { get; set; } = 3.5f;

    public float RiverMouthWidth { get; set; } = 7f;

    /// <summary>Share of lowland under forest, roughly.</summary>
    public float ForestCover { get; set; } = 0.3f;

    public float VillageRadius { get; set; } = 40f;

    public int VillageHouses { get; set; } = 8;

    public int VillageBarrels { get; set; } = 6;

    public int VillageCrates { get; set; } = 8;

    public int VillageTroughs { get; set; } = 2;

    public int OrchardTrees { get; set; } = 9;

    /// <summary>How far from the village the river should pass, beyond the village's own radius.</summary>
    public float RiverToVillage { get; set; } = 45f;

    /// <summary>Landmarks keep at least this far from each other and from the village edge.</summary>
    public float LandmarkSpacing { get; set; } = 60f;

    /// <summary>Spacing of the jittered grid scenery is scattered on.</summary>
    public float ScatterSpacing { get; set; } = 6f;

    public float ForestTreeChance { get; set; } = 0.55f;

    public float MeadowTreeChance { get; set; } = 0.02f;

    public IslandSettings Clone() => (IslandSettings)MemberwiseClone();
}

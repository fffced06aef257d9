using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Keeps a made island in a file of the data folder, so a start reads it instead of making it again
/// (a few milliseconds against a tenth of a second or more). The file is named after the generator's
/// version and the seed; inside, the whole settings and the build of the game that wrote it must match
/// and a checksum must hold, or the island is made afresh and the file written again. Written beside and
/// renamed over, so a crash leaves the old file or the new one.
/// </summary>
public static class IslandCache
{
    // 2: the checksum is the game's own (the system's SHA-256 brought several megabytes of libraries in)
    const int FormatVersion = 2;
    static readonly byte[] Magic = "BRAMISLE"u8.ToArray();

    public static string FileName(IslandSettings settings) => $"island-v{IslandGenerator.Version}-seed{settings.Seed}.bin";

    /// <summary>The island of <paramref name="settings"/>, from its file in <paramref name="folder"/> when that
    /// matches; otherwise made, and saved there for the next start.</summary>
    public static IslandMap LoadOrGenerate(string folder, IslandSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var path = Path.Combine(folder, FileName(settings));
        var map = TryLoad(path, settings, out var why);
        if (map != null) return map;
        if (why != null) Log.Info($"saved island {path} not used ({why}); making it again");
        map = IslandGenerator.Generate(settings);
        Save(path, map);
        return map;
    }

    /// <summary>The island in the file, or null with the reason (null reason: there is no file).</summary>
    public static IslandMap TryLoad(string path, IslandSettings settings, out string why)
    {
        why = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            bytes = InputFile.ReadBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        try
        {
            var header = Header(settings);
            if (bytes.Length < header.Length + 32 || !bytes.AsSpan(0, header.Length).SequenceEqual(header))
            {
                why = "made by another version, build or settings";
                return null;
            }
            var payload = bytes.AsSpan(header.Length, bytes.Length - header.Length - 32);
            if (!Checksum(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            {
                why = "checksum does not match";
                return null;
            }
            using var r = new BinaryReader(new MemoryStream(bytes, header.Length, payload.Length, writable: false));
            var map = Read(r, settings);
            // a checksum only says the bytes are the ones written; a file made by hand can hold a matching
            // one over heights no island has, so what the game builds from is checked too
            why = Nonsense(map);
            return why == null ? map : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or InvalidDataException)
        {
            why = "unreadable: " + e.Message;
            return null;
        }
    }

    /// <summary>Writes the island's file; a failure is logged and costs only the next start's time.</summary>
    public static void Save(string path, IslandMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var tmp = path + ".tmp";
        try
        {
            var header = Header(map.Settings);
            var body = new MemoryStream();
            using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true)) Write(w, map);
            var payload = body.GetBuffer().AsSpan(0, (int)body.Length);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(payload);
                f.Write(Checksum(payload));
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"island not saved to {path}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// 32 bytes that change with any change to the payload: four 64-bit lanes, each mixing every fourth word
    /// (multiply, rotate, multiply), then folded together with the length. It guards against a torn or damaged
    /// file, not against a made one: what is read is checked for sense as well.
    /// </summary>
    internal static byte[] Checksum(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL, P3 = 0x165667B19E3779F9UL;
        Span<ulong> lane = [P1 ^ 1, P2 ^ 2, P3 ^ 3, P1 ^ P2];
        int words = data.Length / 8;
        var w = MemoryMarshal.Cast<byte, ulong>(data[..(words * 8)]);
        for (int i = 0; i < w.Length; i++)
        {
            ref ulong v = ref lane[i & 3];
            v = BitOperations.RotateLeft(v + w[i] * P2, 31) * P1;
        }
        // the last few bytes, one by one, into lane 0
        for (int i = words * 8; i < data.Length; i++) lane[0] = BitOperations.RotateLeft(lane[0] ^ (data[i] * P3), 11) * P1;
        var sum = new byte[32];
        ulong length = (ulong)data.Length;
        for (int k = 0; k < 4; k++)
        {
            ulong h = lane[k] ^ lane[(k + 1) & 3] * P3 ^ length * (ulong)(k + 1);
            h ^= h >> 33; h *= P2; h ^= h >> 29; h *= P3; h ^= h >> 32;
            BitConverter.TryWriteBytes(sum.AsSpan(k * 8, 8), h);
        }
        return sum;
    }

    /// <summary>What must match for a file to be used: format, generator version, the game's build and every setting.</summary>
    static byte[] Header(IslandSettings settings)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(IslandGenerator.Version);
            // any change to the game's code changes its build id: a stale island can never be read back
            w.Write(typeof(IslandGenerator).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            foreach (var p in typeof(IslandSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                w.Write(p.Name);
                switch (p.GetValue(settings))
                {
                    case int i: w.Write(i); break;
                    case float f: w.Write(f); break;
                    case bool b: w.Write(b); break;
                    case var other: w.Write(Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture) ?? ""); break;
                }
            }
        }
        return ms.ToArray();
    }

    static void Write(BinaryWriter w, IslandMap m)
    {
        w.Write(MemoryMarshal.AsBytes(m.HeightArray.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(m.GroundArray.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(m.WaterLevelArray.AsSpan()));
        w.Write(m.MinHeight);
        w.Write(m.MaxHeight);
        W(w, m.Peak);
        W(w, m.VillageCentre);
        w.Write(m.VillageRadius);
        W(w, m.PlayerStart);
        w.Write(m.Placements.Count);
        foreach (var p in m.Placements)
        {
            w.Write((int)p.Kind);
            W(w, p.Position);
            w.Write(p.Yaw);
            w.Write(p.Scale);
            w.Write(p.Name != null);
            if (p.Name != null) w.Write(p.Name);
        }
        w.Write(m.WaterBodies.Count);
        foreach (var b in m.WaterBodies)
        {
            w.Write((int)b.Kind);
            w.Write(b.Index);
            W(w, b.Centre);
            w.Write(b.SurfaceHeight);
            w.Write(b.Radius);
            W(w, b.Outline);
        }
        w.Write(m.Rivers.Count);
        foreach (var river in m.Rivers) W(w, river);
        W(w, m.Road);
    }

    static IslandMap Read(BinaryReader r, IslandSettings settings)
    {
        var m = new IslandMap(settings);
        Fill(r, MemoryMarshal.AsBytes(m.HeightArray.AsSpan()));
        Fill(r, MemoryMarshal.AsBytes(m.GroundArray.AsSpan()));
        Fill(r, MemoryMarshal.AsBytes(m.WaterLevelArray.AsSpan()));
        m.MinHeight = r.ReadSingle();
        m.MaxHeight = r.ReadSingle();
        m.Peak = V(r);
        m.VillageCentre = V(r);
        m.VillageRadius = r.ReadSingle();
        m.PlayerStart = V(r);
        var placements = new Placement[Count(r)];
        for (int i = 0; i < placements.Length; i++)
        {
            var kind = (PlacementKind)r.ReadInt32();
            var pos = V(r);
            float yaw = r.ReadSingle(), scale = r.ReadSingle();
            placements[i] = new Placement(kind, pos, yaw, scale, r.ReadBoolean() ? r.ReadString() : null);
        }
        m.Placements = placements;
        var bodies = new WaterBody[Count(r)];
        for (int i = 0; i < bodies.Length; i++)
        {
            var kind = (WaterBodyKind)r.ReadInt32();
            int index = r.ReadInt32();
            var centre = V(r);
            float surface = r.ReadSingle(), radius = r.ReadSingle();
            bodies[i] = new WaterBody(kind, index, centre, surface, radius, Vs(r));
        }
        m.WaterBodies = bodies;
        var rivers = new Vector3[Count(r)][];
        for (int i = 0; i < rivers.Length; i++) rivers[i] = Vs(r);
        m.Rivers = rivers;
        m.Road = Vs(r);
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left over");
        return m;
    }

    /// <summary>What no island the generator makes could hold, or null: numbers that are not finite,
    /// heights far beyond the settings' sea depth and mountain, ground kinds and placements the game has no
    /// member for, things far outside the island.</summary>
    internal static string Nonsense(IslandMap m)
    {
        var st = m.Settings;
        float reach = 4f * (st.SeaDepth + st.MountainHeight) + 100f;
        float lo = st.SeaLevel - reach, hi = st.SeaLevel + reach;
        float extent = 2f * Math.Max(st.SizeX, st.SizeZ) + 100f;
        bool Height(float h) => float.IsFinite(h) && h >= lo && h <= hi;
        bool Near(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
            && Math.Abs(v.X) <= extent && Math.Abs(v.Z) <= extent && v.Y >= lo && v.Y <= hi;
        if (!Height(m.MinHeight) || !Height(m.MaxHeight) || m.MinHeight > m.MaxHeight) return $"heights {m.MinHeight} to {m.MaxHeight} are not an island's";
        foreach (var h in m.HeightArray)
            if (!Height(h) || h < m.MinHeight || h > m.MaxHeight) return $"a height of {h} is not an island's";
        foreach (var g in m.GroundArray)
            if (!Enum.IsDefined(g)) return $"ground kind {(int)g} is not one the game has";
        foreach (var w in m.WaterLevelArray)
            if (!float.IsNaN(w) && !Height(w)) return $"a water level of {w} is not an island's";
        if (!Near(m.Peak) || !Near(m.VillageCentre) || !Near(m.PlayerStart) || !(m.VillageRadius >= 0f && m.VillageRadius <= extent))
            return "its peak, village or start lies outside the island";
        foreach (var p in m.Placements)
            if (!Enum.IsDefined(p.Kind) || !Near(p.Position) || !float.IsFinite(p.Yaw) || !(p.Scale > 0f && p.Scale < 1000f))
                return $"a placement ({(int)p.Kind} at {p.Position}) is not one the game can build";
        foreach (var b in m.WaterBodies)
            if (!Enum.IsDefined(b.Kind) || !Near(b.Centre) || !Height(b.SurfaceHeight) || !(b.Radius >= 0f && b.Radius <= extent) || !b.Outline.All(Near))
                return "a lake or the sea is not one the game can build";
        if (!m.Rivers.All(r => r.All(Near)) || !m.Road.All(Near)) return "a river or the road leaves the island";
        return null;
    }

    static void Fill(BinaryReader r, Span<byte> into)
    {
        if (r.Read(into) != into.Length) throw new EndOfStreamException("the file ends early");
    }

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("bad count " + n);
        return n;
    }

    static void W(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    static void W(BinaryWriter w, IReadOnlyList<Vector3> list)
    {
        w.Write(list.Count);
        foreach (var v in list) W(w, v);
    }

    static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static Vector3[] Vs(BinaryReader r)
    {
        var a = new Vector3[Count(r)];
        for (int i = 0; i < a.Length; i++) a[i] = V(r);
        return a;
    }
}

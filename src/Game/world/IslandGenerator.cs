/*
 * Turns settings into a finished island by running a fixed chain of stages over one shared
 * IslandDraft: raw heights, a levelled village, river courses, their channels, the road, lakes,
 * then water levels, ground kinds, the summary and scatter. Stages read what earlier ones left in
 * the draft, so their order matters. Heights change up to PlaceLake; MarkWater, ClassifyGround and
 * Summarise just read them. Random draws come from the draft's one Rng in sequence, so an added,
 * dropped or moved draw shifts what follows, while noise is keyed by Seed plus an offset per use.
 * Plan points are Vector2, whose Y holds the world's z.
 */
using System.Numerics;

namespace Brambleton.World;

/// <summary>Builds an island from settings and a seed; the same settings always give the same island.</summary>
public static class IslandGenerator
{
    /// <summary>Raise this whenever a change makes a different island from the same settings: saved
    /// islands (<see cref="IslandCache"/>) of an older version are then made again.</summary>
    public const int Version = 1;

    /// <summary>
    /// Throws for null settings and for values Validate refuses, before any work is done. The
    /// stages run on settings.Clone(), not on the caller's object.
    /// </summary>
    public static IslandMap Generate(IslandSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Validate(settings);
        var d = new IslandDraft(settings.Clone());
        BaseHeights(d);
        PlaceVillage(d);
        // Rivers are traced one after another because each must keep away from those already in
        // d.Rivers, and all are traced before any carving, so their courses are judged on uncarved
        // slopes.
        for (int r = 0; r < d.Settings.RiverCount; r++)
            TraceRiver(d, r);
        CarveRivers(d);
        // The road must come before the lakes: DistanceToRoad gives infinity for an empty road, so
        // lakes placed earlier would not avoid it.
        LayRoad(d);
        for (int l = 0; l < d.Settings.LakeCount; l++)
            PlaceLake(d, l);
        // Water levels need the final heights, and ClassifyGround in turn reads these levels to
        // tell water cells from dry ones.
        MarkWater(d);
        ClassifyGround(d);
        Summarise(d);
        IslandScatter.Place(d);
        d.Map.Placements = d.Placements.ToArray();
        return d.Map;
    }

    private static void Validate(IslandSettings s)
    {
        if (s.Resolution < 32 || s.Resolution > 2048)
            throw new ArgumentOutOfRangeException(nameof(s), s.Resolution, "Resolution must be 32 to 2048 cells");
        // Written as !(x >= limit) instead of x < limit so that NaN is refused too, since every
        // ordered comparison with NaN is false.
        if (!(s.SizeX >= 200f) || !(s.SizeZ >= 200f))
            throw new ArgumentOutOfRangeException(nameof(s), "the island must be at least 200 units a side");
        // the bridge and the mill stand on a river, so there is always one
        if (s.RiverCount < 1 || s.RiverCount > 4)
            throw new ArgumentOutOfRangeException(nameof(s), s.RiverCount, "RiverCount must be 1 to 4");
        if (s.LakeCount < 0 || s.LakeCount > 8)
            throw new ArgumentOutOfRangeException(nameof(s), s.LakeCount, "LakeCount must be 0 to 8");
        if (!(s.MountainHeight > 0f) || !(s.VillageRadius >= 15f) || !(s.ScatterSpacing >= 1f))
            throw new ArgumentOutOfRangeException(nameof(s), "mountain height, village radius or scatter spacing out of range");
        if (!(s.LakeMinRadius > 0f) || s.LakeMaxRadius < s.LakeMinRadius)
            throw new ArgumentOutOfRangeException(nameof(s), "lake radii out of range");
    }

    /// <summary>
    /// Fills HeightArray row by row (index j * n + i) from noise at each vertex, and sets Mountain
    /// and MountainRadius, which the village, river and lake searches measure from.
    /// </summary>
    private static void BaseHeights(IslandDraft d)
    {
        var s = d.Settings;
        var map = d.Map;
        float[] h = map.HeightArray;
        int n = map.VerticesPerSide;
        float hx = s.SizeX / 2f, hz = s.SizeZ / 2f;
        uint seed = d.Seed;

        float angle = d.Rng.Range(0f, MathF.Tau);
        // The mountain stands 28% of the half size from the middle, in a drawn direction: with a
        // half size of 250 that is 70 units out. The radius setting is a fraction of the half
        // size, not a length.
        d.Mountain = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (d.HalfSize * 0.28f);
        d.MountainRadius = s.MountainRadius * d.HalfSize;

        for (int j = 0; j < n; j++)
        {
            float z = map.MinZ + j * map.CellSizeZ;
            for (int i = 0; i < n; i++)
            {
                float x = map.MinX + i * map.CellSizeX;
                float nx = x / hx, nz = z / hz;

                // warped distance from the middle gives a ragged coast with bays and capes
                float wx = nx + 0.7f * (IslandNoise.Fbm(nx * 1.3f + 11.3f, nz * 1.3f + 2.1f, seed + 1u, 4) - 0.5f);
                float wz = nz + 0.7f * (IslandNoise.Fbm(nx * 1.3f - 5.7f, nz * 1.3f + 8.9f, seed + 2u, 4) - 0.5f);
                // Mixing round and square distance gives a coast between a circle and a square.
                // Without the warp, (1, 0) comes to 1 and (0.5, 0.5) to about 0.635, where plain
                // distance would give 0.707.
                float dist = 0.65f * MathF.Sqrt(wx * wx + wz * wz) + 0.35f * MathF.Max(MathF.Abs(wx), MathF.Abs(wz));
                dist += 0.5f * (IslandNoise.Fbm(nx * 3.2f, nz * 3.2f, seed + 3u, 4) - 0.5f);
                // Land is 1 up to a distance of 0.66 and 0 from 0.93 on, passing 0.5 halfway at
                // 0.795.
                float land = 1f - IslandNoise.SmoothStep(0.66f, 0.93f, dist);

                float hills = IslandNoise.Fbm(nx * 3.5f + 4f, nz * 3.5f - 2f, seed + 4u, 5);
                // Hills rise where the noise passes 0.3: at 0.5 they add about 7.4 to the base of
                // 2.5. The Max also keeps a negative base out of Pow, which would give NaN for the
                // exponent 1.3.
                float lowland = 2.5f + 60f * MathF.Pow(MathF.Max(0f, hills - 0.3f), 1.3f)
                    + 2f * IslandNoise.Fbm(nx * 14f, nz * 14f, seed + 5u, 3);
                // Heights are relative to the sea until the store below adds SeaLevel. With a sea
                // depth of 10 and lowland of 8, a land value of 0.5 gives -1, already under water.
                float height = -s.SeaDepth + (lowland + s.SeaDepth) * land;

                // This noise is sampled in world units, not in nx and nz, so the mountain's
                // irregularities keep their size when the map grows.
                float mx = x + 80f * (IslandNoise.Fbm(x / 120f, z / 120f, seed + 6u, 3) - 0.5f);
                float mz = z + 80f * (IslandNoise.Fbm(x / 120f + 9f, z / 120f - 4f, seed + 7u, 3) - 0.5f);
                float m = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(mx, mz), d.Mountain) / d.MountainRadius);
                if (m > 0f)
                {
                    // The bump is 1 at the centre and falls faster than m: at m = 0.5 it is 0.5 *
                    // 0.775, about 0.39. Multiplying by land below lets the mountain fade out at
                    // the coast.
                    float bump = IslandNoise.SmoothStep(0f, 1f, m) * (0.55f + 0.45f * m);
                    float ridge = IslandNoise.Ridged(x / 70f, z / 70f, seed + 8u, 4);
                    height += s.MountainHeight * bump * (0.78f + 0.3f * ridge) * land;
                }

                // whatever the noise did, the map's rim is open sea
                float edge = MathF.Max(MathF.Abs(nx), MathF.Abs(nz));
                float sea = IslandNoise.SmoothStep(0.9f, 0.99f, edge);
                height += (-s.SeaDepth - height) * sea;

                h[j * n + i] = s.SeaLevel + height;
            }
        }
    }

    /// <summary>
    /// Searches rings of 24 points around the map's middle for the flattest site, scored by its
    /// height range plus a small random share, lowest winning. The chosen site is then levelled in
    /// HeightArray, so rivers traced afterwards meet the new ground.
    /// </summary>
    private static void PlaceVillage(IslandDraft d)
    {
        var s = d.Settings;
        float rv = s.VillageRadius;
        float sea = s.SeaLevel;
        Vector2 best = Vector2.Zero;
        float bestScore = float.PositiveInfinity;
        bool strict = true;
        // The second pass runs when the first found no site at all, with lower height limits and
        // no ceiling on the centre's height; the clearance from the mountain stays the same.
        for (int pass = 0; pass < 2 && float.IsPositiveInfinity(bestScore); pass++, strict = false)
        {
            for (float rr = 0.1f; rr <= 0.55f; rr += 0.04f)
            {
                float offset = d.Rng.Range(0f, MathF.Tau);
                for (int k = 0; k < 24; k++)
                {
                    float a = offset + k * MathF.Tau / 24f;
                    var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (rr * d.HalfSize);
                    if (Vector2.Distance(p, d.Mountain) < d.MountainRadius + rv + 30f)
                        continue;
                    // lo and hi cover the centre and the village's rim, while ringMin looks at 1.8
                    // radii, where the levelling below ends, so that a site whose surroundings
                    // drop into the sea is refused.
                    float hc = d.H(p), lo = hc, hi = hc, ringMin = float.PositiveInfinity;
                    for (int q = 0; q < 16; q++)
                    {
                        float b = q * MathF.Tau / 16f;
                        var dir = new Vector2(MathF.Cos(b), MathF.Sin(b));
                        float h1 = d.H(p + dir * rv);
                        lo = MathF.Min(lo, h1);
                        hi = MathF.Max(hi, h1);
                        ringMin = MathF.Min(ringMin, d.H(p + dir * (rv * 1.8f)));
                    }
                    if (strict && (lo < sea + 3f || hc > sea + 35f || ringMin < sea + 2f))
                        continue;
                    if (!strict && (lo < sea + 1f || ringMin < sea + 0.5f))
                        continue;
                    // Drawn just for candidates that passed the tests, so changing a test also
                    // changes the random numbers of all later stages.
                    float score = (hi - lo) + d.Rng.Range(0f, 1.5f);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = p;
                    }
                }
            }
        }
        // With no site in either pass, the village goes opposite the mountain at the same distance
        // from the middle, without a height test; the floor on the mean below still lifts it above
        // the sea.
        if (float.IsPositiveInfinity(bestScore))
            best = -d.Mountain;

        d.Village = best;
        d.VillageRadius = rv;

        // level the village site to its mean height, easing out beyond the fence
        float mean = 0f;
        int count = 0;
        // Samples radii 0, rv / 2 and rv, 16 times each. The first ring hits the centre 16 times,
        // so the centre counts for a third of the mean.
        for (int q = 0; q < 3; q++)
        {
            for (int k = 0; k < 16; k++)
            {
                float b = k * MathF.Tau / 16f;
                mean += d.H(best + new Vector2(MathF.Cos(b), MathF.Sin(b)) * (rv * q / 2f));
                count++;
            }
        }
        // The site never settles lower than 3 above the sea: a mean of sea + 1.2 becomes sea + 3.
        mean = MathF.Max(mean / count, sea + 3f);
        ForVerticesNear(d, best, rv * 1.8f, (v, p, dist) =>
        {
            // The edges are given high to low, so t is 1 near the village and 0 far out. With a
            // radius of 40 the ground is fully level to 42 units and untouched from 72.
            float t = IslandNoise.SmoothStep(rv * 1.8f, rv * 1.05f, dist);
            d.Map.HeightArray[v] += (mean - d.Map.HeightArray[v]) * t;
        });
    }

    /// <summary>
    /// Tries 36 headings from the mountain, keeps the course that best matches the wanted distance
    /// to the village, then derives widths and water levels and stamps them on nearby vertices for
    /// CarveRivers and MarkWater. It leaves the heights alone.
    /// </summary>
    private static void TraceRiver(IslandDraft d, int river)
    {
        var s = d.Settings;
        var map = d.Map;
        float rv = d.VillageRadius;
        float t0 = d.MountainRadius * 0.35f;
        const float step = 4f;
        Vector2[] bestPath = null;
        float bestScore = float.PositiveInfinity;
        float offset = d.Rng.Range(0f, MathF.Tau);
        for (int k = 0; k < 36; k++)
        {
            float a = offset + k * MathF.Tau / 36f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var perp = new Vector2(-dir.Y, dir.X);
            var path = new List<Vector2>();
            bool reachedSea = false;
            for (float t = t0; t < 3f * d.HalfSize; t += step)
            {
                // Bends ease in over the first 60 units, so a course starts on its heading's line;
                // the heading is part of the noise position, which gives different headings
                // different bends.
                float meander = 120f * (IslandNoise.Fbm(t / 90f, a * 3f, d.Seed + 20u + (uint)river, 3) - 0.5f)
                    * IslandNoise.SmoothStep(t0, t0 + 60f, t);
                var p = d.Mountain + dir * t + perp * meander;
                // A course that comes within two cells of the rim without meeting the sea ends
                // here with reachedSea false, and is dropped below.
                if (MathF.Abs(p.X) > map.SizeX / 2f - 2f * map.CellSizeX || MathF.Abs(p.Y) > map.SizeZ / 2f - 2f * map.CellSizeZ)
                    break;
                path.Add(p);
                if (d.H(p) < s.SeaLevel - 2f)
                {
                    reachedSea = true;
                    break;
                }
            }
            // Twelve points are eleven steps, so a course is at least 44 units long before bends,
            // and its source stands at least 35 above the sea.
            if (!reachedSea || path.Count < 12 || d.H(path[0]) < s.SeaLevel + 35f)
                continue;
            float toVillage = float.PositiveInfinity, toOthers = float.PositiveInfinity;
            foreach (var p in path)
            {
                toVillage = MathF.Min(toVillage, Vector2.Distance(p, d.Village));
                toOthers = MathF.Min(toOthers, d.DistanceToRivers(p));
            }
            // For the first river toOthers is infinity, as d.Rivers is still empty, so that test
            // passes by itself.
            if (toVillage < rv + 18f + s.RiverMouthWidth || toOthers < 50f)
                continue;
            // With a village radius of 40 and a RiverToVillage of 30, a course passing at 78 units
            // scores 8 plus the draw; one at 70 would score just the draw.
            float score = MathF.Abs(toVillage - (rv + s.RiverToVillage)) + d.Rng.Range(0f, 5f);
            if (score < bestScore)
            {
                bestScore = score;
                bestPath = path.ToArray();
            }
        }
        if (bestPath == null)
        {
            // no clean course: run straight away from the village and let the carving cut through
            var dir = Vector2.Normalize(d.Mountain - d.Village + new Vector2(1e-3f, 0f));
            var path = new List<Vector2>();
            // The loop has no end condition of its own: it stops at the rim margin or once the
            // ground is 2 below the sea. The distance tests above are not applied to this course.
            for (float t = t0; ; t += step)
            {
                var p = d.Mountain + dir * t;
                if (MathF.Abs(p.X) > map.SizeX / 2f - 2f * map.CellSizeX || MathF.Abs(p.Y) > map.SizeZ / 2f - 2f * map.CellSizeZ)
                    break;
                path.Add(p);
                if (d.H(p) < s.SeaLevel - 2f)
                    break;
            }
            bestPath = path.ToArray();
        }

        int count = bestPath.Length;
        var widths = new float[count];
        var levels = new float[count];
        var inland = new bool[count];
        // level stretches of about 32 units, each at or below the one upstream
        const int stretch = 8;
        float level = float.PositiveInfinity;
        for (int start = 0; start < count; start += stretch)
        {
            int end = Math.Min(count, start + stretch);
            float low = float.PositiveInfinity;
            for (int q = start; q < end; q++)
                low = MathF.Min(low, d.H(bestPath[q]));
            // Water never rises downstream and never sinks under the sea. With the sea at 0,
            // lowest ground of 40, 44 and 30 in three stretches gives levels 38.8, 38.8 and 28.8.
            level = MathF.Max(s.SeaLevel, MathF.Min(level, low - 1.2f));
            for (int q = start; q < end; q++)
            {
                levels[q] = level;
                widths[q] = s.RiverSourceWidth + (s.RiverMouthWidth - s.RiverSourceWidth) * q / (count - 1f);
                // Recorded now because carving later lowers this same ground, after which a height
                // test could no longer tell land from sea along the course.
                inland[q] = d.H(bestPath[q]) > s.SeaLevel;
            }
        }
        d.Rivers.Add((bestPath, widths, levels, inland));

        for (int q = 0; q + 1 < count; q++)
        {
            Vector2 a = bestPath[q], b = bestPath[q + 1];
            // Equals the half width plus the bank that CarveRivers shapes (w + 3w + 6), 26 units
            // for a half width of 5. The two must change together, or the bank's outer edge is cut
            // off.
            float reach = widths[q] * 4f + 6f;
            ForVerticesNear(d, (a + b) / 2f, Vector2.Distance(a, b) / 2f + reach, (v, p, _) =>
            {
                float dist = IslandDraft.DistanceToSegment(p, a, b);
                // The nearest segment wins, over the earlier rivers too, so a vertex between two
                // courses takes its level and width from the closer one.
                if (dist < d.RiverDistance[v])
                {
                    d.RiverDistance[v] = dist;
                    d.RiverLevel[v] = levels[q];
                    d.RiverWidth[v] = widths[q];
                }
            });
        }
    }

    /// <summary>
    /// Cuts the channel and shapes its banks at each vertex TraceRiver stamped; the others still
    /// hold infinity and are skipped.
    /// </summary>
    private static void CarveRivers(IslandDraft d)
    {
        float sea = d.Settings.SeaLevel;
        float[] h = d.Map.HeightArray;
        float leveeWidth = 1.5f * MathF.Max(d.Map.CellSizeX, d.Map.CellSizeZ) + 1f;
        for (int v = 0; v < h.Length; v++)
        {
            float dist = d.RiverDistance[v];
            if (float.IsPositiveInfinity(dist))
                continue;
            float w = d.RiverWidth[v], level = d.RiverLevel[v];
            float bank = w * 3f + 6f;
            if (dist < w)
            {
                float q = dist / w;
                // A parabolic bed, 0.25 below the water at the edge and deepest in the middle: for
                // a half width of 6 that is 0.25 + 2.1 = 2.35.
                float bed = level - 0.25f - (1.2f + 0.15f * w) * (1f - q * q);
                // inland beds stay above the sea plane, which would otherwise show through the water
                bed = MathF.Max(bed, MathF.Min(level - 0.2f, sea + 0.2f));
                // Carving just lowers, so sea floor already deeper than the bed stays as it is.
                h[v] = MathF.Min(h[v], bed);
            }
            else if (dist < w + bank)
            {
                // Higher land is pressed down to this height at the water's edge and regains its
                // own by the bank's end: with a target of 10.6, ground at 20 becomes 15.3 halfway.
                float target = level + 0.6f;
                if (h[v] > target)
                    h[v] = target + (h[v] - target) * IslandNoise.SmoothStep(w, w + bank, dist);
                else if (level > sea + 0.1f)
                {
                    // where the land beside the river lies lower than its water, raise a bank wide enough
                    // that no cell next to the channel is flooded, then let it slope away
                    float levee = level + 0.35f - 0.5f * MathF.Max(0f, dist - w - leveeWidth);
                    // The bank stands 0.35 over the water for leveeWidth units, then drops half a
                    // unit per unit. A river at sea level gets none, so its mouth is not walled
                    // off.
                    h[v] = MathF.Max(h[v], levee);
                }
            }
        }
    }

    /// <summary>
    /// Picks the bridge point on the first river, which exists because Validate demands at least
    /// one, and lays the road from the village across it.
    /// </summary>
    private static void LayRoad(IslandDraft d)
    {
        var river = d.Rivers[0];
        var pts = river.Points;
        int best = -1;
        float bestDist = float.PositiveInfinity;
        for (int q = 3; q < pts.Length - 1; q++)
        {
            // The bridge needs a point on land whose water stands clearly above the sea. If none
            // qualifies, the middle of the course is taken below.
            if (!river.Inland[q] || river.Levels[q] <= d.Settings.SeaLevel + 0.3f)
                continue;
            float dist = Vector2.Distance(pts[q], d.Village);
            if (dist < bestDist)
            {
                bestDist = dist;
                best = q;
            }
        }
        if (best < 0)
            best = pts.Length / 2;
        d.BridgeRiverPoint = best;
        var along = Vector2.Normalize(pts[Math.Min(best + 1, pts.Length - 1)] - pts[Math.Max(best - 1, 0)]);
        var across = new Vector2(-along.Y, along.X);
        // The perpendicular may point either way; after this flip it points to the village's side,
        // so near really is the bridge end closer to the village.
        if (Vector2.Dot(across, d.Village - pts[best]) < 0f)
            across = -across;
        d.BridgeAcross = -across; // from the village side over to the far side
        // Bridge ends stand 4 units beyond the water's edge: a half width of 6 puts them 20 units
        // apart.
        float half = river.Widths[best] + 4f;
        var near = pts[best] + across * half;
        var far = pts[best] - across * half;
        // The order of these four points is relied on: RoadAt takes the segment from near to far,
        // index 1, as the bridge and leaves it unpaved.
        d.Road.Add(d.Village);
        d.Road.Add(near);
        d.Road.Add(far);
        d.Road.Add(far - across * 45f);
    }

    /// <summary>
    /// Scans a jittered 10-unit grid for the flattest, lowest basin clear of everything placed so
    /// far, then digs it. If nothing fits in two passes, the island simply gets one lake fewer.
    /// </summary>
    private static void PlaceLake(IslandDraft d, int index)
    {
        var s = d.Settings;
        var map = d.Map;
        float sea = s.SeaLevel;
        float bestScore = float.PositiveInfinity;
        (Vector2 Centre, float Radius, float Level, int Shape) best = default;
        for (int pass = 0; pass < 2 && float.IsPositiveInfinity(bestScore); pass++)
        {
            // The second pass halves the distances to village, rivers and other lakes; those to
            // the mountain and the road, and the height limits, stay.
            float spacing = pass == 0 ? 1f : 0.5f;
            for (float z = map.MinZ + 40f; z < map.MinZ + map.SizeZ - 40f; z += 10f)
            {
                for (float x = map.MinX + 40f; x < map.MinX + map.SizeX - 40f; x += 10f)
                {
                    var c = new Vector2(x + d.Rng.Range(-4f, 4f), z + d.Rng.Range(-4f, 4f));
                    float r0 = d.Rng.Range(s.LakeMinRadius, s.LakeMaxRadius);
                    if (Vector2.Distance(c, d.Village) < (d.VillageRadius + r0 * 1.6f + 25f) * spacing)
                        continue;
                    if (Vector2.Distance(c, d.Mountain) < d.MountainRadius * 0.75f + r0)
                        continue;
                    if (d.DistanceToRivers(c) < (r0 * 1.8f + 20f) * spacing)
                        continue;
                    if (d.DistanceToRoad(c) < r0 * 1.6f + 12f)
                        continue;
                    bool crowded = false;
                    foreach (var l in d.Lakes)
                        crowded |= Vector2.Distance(c, l.Centre) < ((l.Radius + r0) * 1.5f + 30f) * spacing;
                    if (crowded)
                        continue;

                    // Keys the outline's noise. MarkWater and Summarise pass the same number to
                    // LakeRadiusAt, so basin, water and outline agree.
                    int shape = index + 1;
                    float rimLo = float.PositiveInfinity, rimHi = float.NegativeInfinity, coast = float.PositiveInfinity;
                    for (int k = 0; k < 24; k++)
                    {
                        float a = k * MathF.Tau / 24f;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        float r = d.LakeRadiusAt(r0, shape, a);
                        // Samples the rim at 1, 1.25 and 1.5 times the outline's radius in 24
                        // directions; the limit of 1.51 lets 1.5 in.
                        for (float q = 1f; q <= 1.51f; q += 0.25f)
                        {
                            float hr = d.H(c + dir * (r * q));
                            rimLo = MathF.Min(rimLo, hr);
                            rimHi = MathF.Max(rimHi, hr);
                        }
                        coast = MathF.Min(coast, d.H(c + dir * (r * 1.5f + 25f)));
                    }
                    // Half a unit under the lowest rim sample, so the water stays below all the
                    // sampled ground around it.
                    float level = rimLo - 0.5f;
                    if (level < sea + 1.5f || coast < sea + 1f || level > sea + 60f)
                        continue;
                    // A flat rim counts most; height costs little, 40 units more adding 1.2.
                    float score = (rimHi - rimLo) + 0.03f * level + d.Rng.Range(0f, 2f);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = (c, r0, level, shape);
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(bestScore))
            return; // no room left on this island for another lake

        d.Lakes.Add(best);
        var (centre, radius, surface, shapeIndex) = best;
        const float bank = 12f;
        float depth = 2.5f + 0.08f * radius;
        ForVerticesNear(d, centre, radius * 1.6f + bank, (v, p, dist) =>
        {
            float r = d.LakeRadiusAt(radius, shapeIndex, MathF.Atan2(p.Y - centre.Y, p.X - centre.X));
            float q = dist / r;
            float[] h = map.HeightArray;
            if (q < 1f)
            {
                // A bowl below the surface: for a radius of 25 the depth is 4.5, so the middle
                // lies 4.85 down. The floor of sea + 0.2 keeps the sea plane from showing through,
                // as with rivers.
                float bed = MathF.Max(surface - 0.35f - depth * (1f - q * q), sea + 0.2f);
                h[v] = MathF.Min(h[v], bed);
            }
            else if (q < 1f + bank / r)
            {
                // The 12 units around the lake hold its water in: higher ground is eased down
                // towards this height, lower ground is raised to at least 0.35 above the surface.
                float target = surface + 0.5f;
                if (h[v] > target)
                    h[v] = target + (h[v] - target) * IslandNoise.SmoothStep(1f, 1f + bank / r, q);
                else
                    h[v] = MathF.Max(h[v], surface + 0.35f);
            }
        });
    }

    /// <summary>
    /// Gives each cell its water level, or NaN for none. River and lake levels come first, the
    /// higher lake winning where they meet, and the sea fills in just where neither applies.
    /// </summary>
    private static void MarkWater(IslandDraft d)
    {
        var map = d.Map;
        int n = map.Resolution, v = map.VerticesPerSide;
        float[] h = map.HeightArray;
        float[] water = map.WaterLevelArray;
        float sea = d.Settings.SeaLevel;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int c = j * n + i;
                int v00 = j * v + i, v10 = v00 + 1, v01 = v00 + v, v11 = v01 + 1;
                // The lowest corner decides, so a shore cell that is partly under water gets a
                // level too.
                float lo = MathF.Min(MathF.Min(h[v00], h[v10]), MathF.Min(h[v01], h[v11]));
                float level = float.NaN;

                // river: take the corner nearest the centre line
                int nearest = v00;
                foreach (int corner in (ReadOnlySpan<int>)[v10, v01, v11])
                    if (d.RiverDistance[corner] < d.RiverDistance[nearest])
                        nearest = corner;
                // Vertices no river reached hold an infinite distance, which fails this test. The
                // extra cell width takes in cells that straddle the water's edge.
                if (d.RiverDistance[nearest] < d.RiverWidth[nearest] + map.CellSizeX && lo < d.RiverLevel[nearest])
                    level = d.RiverLevel[nearest];

                var centre = new Vector2(map.MinX + (i + 0.5f) * map.CellSizeX, map.MinZ + (j + 0.5f) * map.CellSizeZ);
                foreach (var lake in d.Lakes)
                {
                    float dist = Vector2.Distance(centre, lake.Centre);
                    // A cheap rejection before the outline's noise is computed.
                    if (dist > lake.Radius * 1.6f || lo >= lake.Level)
                        continue;
                    float r = d.LakeRadiusAt(lake.Radius, lake.Shape, MathF.Atan2(centre.Y - lake.Centre.Y, centre.X - lake.Centre.X));
                    if (dist < r * 1.15f)
                        level = float.IsNaN(level) ? lake.Level : MathF.Max(level, lake.Level);
                }

                if (float.IsNaN(level) && lo < sea)
                    level = sea;
                water[c] = level;
            }
        }
    }

    /// <summary>
    /// Names each cell's ground from its mean height, slope, water and noise.
    /// </summary>
    private static void ClassifyGround(IslandDraft d)
    {
        var s = d.Settings;
        var map = d.Map;
        int n = map.Resolution, v = map.VerticesPerSide;
        float[] h = map.HeightArray;
        float cell = MathF.Min(map.CellSizeX, map.CellSizeZ);
        // More cover lowers the noise threshold: 0 gives 0.575, 0.5 gives 0.5 and 1 gives 0.425.
        float forestCut = 0.5f + (0.5f - Math.Clamp(s.ForestCover, 0f, 1f)) * 0.15f;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int v00 = j * v + i, v10 = v00 + 1, v01 = v00 + v, v11 = v01 + 1;
                float lo = MathF.Min(MathF.Min(h[v00], h[v10]), MathF.Min(h[v01], h[v11]));
                float hi = MathF.Max(MathF.Max(h[v00], h[v10]), MathF.Max(h[v01], h[v11]));
                float hc = (h[v00] + h[v10] + h[v01] + h[v11]) / 4f;
                float slope = (hi - lo) / cell;
                float x = map.MinX + (i + 0.5f) * map.CellSizeX, z = map.MinZ + (j + 0.5f) * map.CellSizeZ;
                var p = new Vector2(x, z);
                float water = map.WaterLevelArray[j * n + i];
                // Shifts the village, snow, rock and sand limits from place to place, so their
                // borders do not follow a circle or a contour line.
                float wobble = IslandNoise.Fbm(x / 25f, z / 25f, d.Seed + 30u, 3) - 0.5f;

                GroundKind kind;
                // The first match wins, so the order is the rule: a road cell high up is still
                // Village, and a snow-high cell too steep for snow can become Rock. Water is
                // judged by the mean height here but by the lowest corner in MarkWater, so a shore
                // cell may hold a water level and still be dry ground.
                if ((!float.IsNaN(water) && hc < water) || hc < s.SeaLevel)
                    kind = GroundKind.Water;
                else if (Vector2.Distance(p, d.Village) < d.VillageRadius + 4f + 8f * wobble || RoadAt(d, p))
                    kind = GroundKind.Village;
                else if (hc > s.SnowLine + 8f * wobble && slope < 2f)
                    kind = GroundKind.Snow;
                else if (hc > s.RockLine + 14f * wobble || (slope > 1.1f && hc > s.SeaLevel + 15f))
                    kind = GroundKind.Rock;
                else if (hc < s.SeaLevel + 1.8f + 3f * wobble)
                    kind = GroundKind.Sand;
                else if (IslandNoise.Fbm(x / 110f, z / 110f, d.Seed + 31u, 4) > forestCut
                         && hc < s.SeaLevel + 70f
                         && Vector2.Distance(p, d.Village) > d.VillageRadius + 25f)
                    kind = GroundKind.Forest;
                else
                    kind = GroundKind.Meadow;
                map.GroundArray[j * n + i] = kind;
            }
        }
    }

    /// <summary>
    /// True within 2.6 units of a road segment's centre line, making the road about 5.2 wide.
    /// </summary>
    private static bool RoadAt(IslandDraft d, Vector2 p)
    {
        // the stretch over the water is the bridge's, not the road's
        for (int k = 0; k + 1 < d.Road.Count; k++)
            if (k != 1 && IslandDraft.DistanceToSegment(p, d.Road[k], d.Road[k + 1]) < 2.6f)
                return true;
        return false;
    }

    /// <summary>
    /// Copies the draft's results into the map's public form: extremes, peak, village, river and
    /// road lines, and water bodies, lakes first and then river stretches.
    /// </summary>
    private static void Summarise(IslandDraft d)
    {
        var map = d.Map;
        float[] h = map.HeightArray;
        int top = 0;
        float lo = float.PositiveInfinity;
        for (int k = 0; k < h.Length; k++)
        {
            if (h[k] > h[top])
                top = k;
            lo = MathF.Min(lo, h[k]);
        }
        map.MinHeight = lo;
        map.MaxHeight = h[top];
        // Undoes the index j * n + i: the remainder is the column, the quotient the row. Among
        // equal heights the first vertex wins.
        map.Peak = map.VertexPosition(top % map.VerticesPerSide, top / map.VerticesPerSide);
        map.VillageRadius = d.VillageRadius;
        map.VillageCentre = new Vector3(d.Village.X, map.HeightAt(d.Village.X, d.Village.Y), d.Village.Y);

        map.Rivers = d.Rivers
            .Select(r => (IReadOnlyList<Vector3>)r.Points.Select((p, q) => new Vector3(p.X, r.Levels[q], p.Y)).ToArray())
            .ToArray();
        map.Road = d.Road.Select(p => new Vector3(p.X, map.HeightAt(p.X, p.Y), p.Y)).ToArray();

        var bodies = new List<WaterBody>();
        for (int l = 0; l < d.Lakes.Count; l++)
        {
            var lake = d.Lakes[l];
            var outline = new Vector3[24];
            for (int k = 0; k < outline.Length; k++)
            {
                float a = k * MathF.Tau / outline.Length;
                float r = d.LakeRadiusAt(lake.Radius, lake.Shape, a);
                outline[k] = new Vector3(lake.Centre.X + MathF.Cos(a) * r, lake.Level, lake.Centre.Y + MathF.Sin(a) * r);
            }
            bodies.Add(new WaterBody(WaterBodyKind.Lake, l, new Vector3(lake.Centre.X, lake.Level, lake.Centre.Y), lake.Level, lake.Radius, outline));
        }
        for (int r = 0; r < d.Rivers.Count; r++)
        {
            var river = d.Rivers[r];
            int start = 0;
            while (start < river.Points.Length)
            {
                int end = start;
                // Exact comparison works because TraceRiver assigned one value to a whole stretch.
                // Neighbouring stretches of equal level merge: 38.8, 38.8, 28.8 makes two bodies,
                // not three.
                while (end < river.Points.Length && river.Levels[end] == river.Levels[start])
                    end++;
                bool inland = false;
                float width = 0f;
                for (int q = start; q < end; q++)
                {
                    inland |= river.Inland[q];
                    width += river.Widths[q];
                }
                // One point on land is enough for a body; a run lying wholly offshore gets none.
                if (inland)
                {
                    // one point of overlap keeps consecutive stretches joined
                    int last = Math.Min(end, river.Points.Length - 1);
                    var line = new Vector3[last - start + 1];
                    for (int q = start; q <= last; q++)
                        line[q - start] = new Vector3(river.Points[q].X, river.Levels[start], river.Points[q].Y);
                    var mid = line[line.Length / 2];
                    // The width is averaged over the run's own points, without the overlap point,
                    // which belongs to the next run.
                    bodies.Add(new WaterBody(WaterBodyKind.RiverSegment, r, mid, river.Levels[start], width / (end - start), line));
                }
                start = end;
            }
        }
        map.WaterBodies = bodies;
    }

    /// <summary>Visits every grid vertex within <paramref name="radius"/> of a point.</summary>
    internal static void ForVerticesNear(IslandDraft d, Vector2 centre, float radius, Action<int, Vector2, float> visit)
    {
        var map = d.Map;
        int n = map.VerticesPerSide;
        // The box is clamped to the grid, so a circle reaching over the rim is visited in part.
        // With MinX -200, cells of 4, centre 0 and radius 10 it spans columns 47 to 53, and the
        // distance test then trims it to the circle.
        int i0 = Math.Max(0, (int)MathF.Floor((centre.X - radius - map.MinX) / map.CellSizeX));
        int i1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.X + radius - map.MinX) / map.CellSizeX));
        int j0 = Math.Max(0, (int)MathF.Floor((centre.Y - radius - map.MinZ) / map.CellSizeZ));
        int j1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.Y + radius - map.MinZ) / map.CellSizeZ));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                var p = new Vector2(map.MinX + i * map.CellSizeX, map.MinZ + j * map.CellSizeZ);
                float dist = Vector2.Distance(p, centre);
                if (dist <= radius)
                    visit(j * n + i, p, dist);
            }
        }
    }
}

/*
 * Fills the draft's placement list on ground that is already shaped: the bridge first, then the
 * other landmarks, the village, the player's start and last the loose scenery. Two lists travel
 * through the steps: circles that scenery must stay out of, and landmark positions from which
 * later landmarks keep their distance. Each landmark search sees just those placed before it, so
 * changing the order of calls moves things. The searches draw no random numbers; the village draws
 * from the draft's generator, and the scenery from a stream of its own.
 */
using System.Numerics;

namespace Brambleton.World;

/// <summary>Puts landmarks, the village and the scenery on a finished terrain.</summary>
internal static class IslandScatter
{
    /// <summary>
    /// Atan2 gets x first, so the angle counts from +z towards +x, as Placement wants: (0, 1) gives
    /// 0 and (1, 0) gives 90. The vector's Y is world z, and its length does not matter.
    /// </summary>
    private static float YawOf(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * (180f / MathF.PI);

    private static Vector3 On(IslandDraft d, Vector2 p) => new(p.X, d.H(p), p.Y);

    public static void Place(IslandDraft d)
    {
        // Six units beyond the fence are kept free of scenery as well: a village of radius 40
        // clears 46.
        var clear = new List<(Vector2 Centre, float Radius)> { (d.Village, d.VillageRadius + 6f) };
        var landmarks = new List<Vector2>();

        PlaceBridge(d, clear, landmarks);
        PlaceMill(d, clear, landmarks);
        PlaceCave(d, clear, landmarks);
        PlaceWatchtower(d, clear, landmarks);
        PlaceTemple(d, clear, landmarks);
        PlaceVillage(d, clear);
        PlacePlayerStart(d, clear);
        Scatter(d, clear);
    }

    /// <summary>
    /// The clearance holds off scattered scenery and nothing else; distance between landmarks is
    /// judged from the bare positions in the second list.
    /// </summary>
    private static void AddLandmark(IslandDraft d, PlacementKind kind, string name, Vector2 p, float yaw, float scale,
        List<(Vector2, float)> clear, List<Vector2> landmarks, float clearance)
    {
        d.Placements.Add(new Placement(kind, On(d, p), yaw, scale, name));
        clear.Add((p, clearance));
        landmarks.Add(p);
    }

    /// <summary>
    /// A point exactly at the spacing passes, and so does any point while the list is empty.
    /// </summary>
    private static bool FarFrom(List<Vector2> points, Vector2 p, float spacing)
    {
        foreach (var q in points)
            if (Vector2.Distance(p, q) < spacing)
                return false;
        return true;
    }

    /// <summary>
    /// Needs a first river and a road of at least three points, whose second and third points are
    /// the starting ends of the deck. Runs before the other landmarks, so they all keep clear of
    /// it.
    /// </summary>
    private static void PlaceBridge(IslandDraft d, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        var river = d.Rivers[0];
        int b = d.BridgeRiverPoint;
        // reach out to dry ground at both ends, in case a bend of the river lies just beyond a bank
        Vector2 near = d.Road[1], far = d.Road[2];
        Vector2 axis = Vector2.Normalize(far - near);
        // Each end moves outward in steps of one unit, thirty at the most; if no dry ground turns
        // up by then, the end stays where the walk stopped.
        for (int k = 0; k < 30 && !d.Map.IsDryLand(near.X, near.Y); k++)
            near -= axis;
        for (int k = 0; k < 30 && !d.Map.IsDryLand(far.X, far.Y); k++)
            far += axis;
        Vector2 centre = (near + far) / 2f;
        float span = Vector2.Distance(near, far);
        // the deck rests on the higher bank, never below the water
        float deck = MathF.Max(MathF.Max(d.H(near), d.H(far)), river.Levels[b] + 1f);
        var pos = new Vector3(centre.X, deck, centre.Y);
        d.Placements.Add(new Placement(PlacementKind.Bridge, pos, YawOf(d.BridgeAcross), span, LandmarkNames.Bridge));
        clear.Add((centre, span / 2f + 4f));
        landmarks.Add(centre);
    }

    /// <summary>
    /// Tries river points ever further from the bridge, one on either side of it per offset, and
    /// takes the first that fits. The first pass also asks for 30 units from the bridge, the sole
    /// landmark so far; the second drops that wish before the fallback is used.
    /// </summary>
    private static void PlaceMill(IslandDraft d, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        var river = d.Rivers[0];
        int b = d.BridgeRiverPoint;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int offset = 10; offset < river.Points.Length; offset++)
            {
                foreach (int q in (ReadOnlySpan<int>)[b - offset, b + offset])
                {
                    // The direction of flow is read from both neighbours, so the river's first and
                    // last points cannot serve.
                    if (q < 1 || q >= river.Points.Length - 1 || !river.Inland[q])
                        continue;
                    var along = Vector2.Normalize(river.Points[q + 1] - river.Points[q - 1]);
                    var side = new Vector2(-along.Y, along.X);
                    // Turned towards the village, so that its bank is tried before the opposite
                    // one.
                    if (Vector2.Dot(side, d.Village - river.Points[q]) < 0f)
                        side = -side;
                    foreach (var s in (ReadOnlySpan<Vector2>)[side, -side])
                    {
                        var p = river.Points[q] + s * (river.Widths[q] + 8f);
                        if (!d.IsDryWithMargin(p, 3f) || d.DistanceToRoad(p) < 8f)
                            continue;
                        if (Vector2.Distance(p, d.Village) < d.VillageRadius + 12f)
                            continue;
                        if (pass == 0 && !FarFrom(landmarks, p, 30f))
                            continue;
                        // the wheel side faces the water
                        AddLandmark(d, PlacementKind.Mill, LandmarkNames.Mill, p, YawOf(-s), 1f, clear, landmarks, 14f);
                        return;
                    }
                }
            }
        }
        PlaceFallback(d, PlacementKind.Mill, LandmarkNames.Mill, clear, landmarks);
    }

    /// <summary>
    /// Sends 72 rays down from the summit, five degrees apart. Each offers at most one candidate,
    /// the first point no more than 45 above the sea, and the best score among them wins.
    /// </summary>
    private static void PlaceCave(IslandDraft d, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        var s = d.Settings;
        float bestScore = float.NegativeInfinity;
        Vector2 best = default, bestDir = default;
        for (int k = 0; k < 72; k++)
        {
            float a = k * MathF.Tau / 72f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // walk down from the summit to where the slope meets the lowland
            for (float t = d.MountainRadius * 0.3f; t < d.MountainRadius * 1.6f; t += 2f)
            {
                var p = d.Mountain + dir * t;
                float h = d.H(p);
                // Still too high, so keep descending. Later failures end the ray instead, because
                // the foot of the slope has been reached and points beyond it are not wanted.
                if (h > s.SeaLevel + 45f)
                    continue;
                if (h < s.SeaLevel + 8f || !d.IsDryWithMargin(p, 4f))
                    break;
                // Compares with the ground 15 units back towards the summit; the required 8 units
                // of rise mean a slope of about 28 degrees behind the cave.
                float rise = d.H(p - dir * 15f) - h;
                if (rise < 8f || d.DistanceToRivers(p) < 25f || d.DistanceToRoad(p) < 10f || !FarFrom(landmarks, p, s.LandmarkSpacing))
                    break;
                var kind = d.Map.GroundAt(p.X, p.Y);
                // A rise of 12 on rock, 200 from the village, scores 12 + 15 - 4 = 23 and beats a
                // rise of 20 off the rock at 100, which scores 18.
                float score = rise + (kind == GroundKind.Rock ? 15f : 0f) - 0.02f * Vector2.Distance(p, d.Village);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = p;
                    bestDir = dir;
                }
                break;
            }
        }
        // The score tells whether anything was found; the position cannot, as its default is the
        // origin, a real place on the island.
        if (float.IsNegativeInfinity(bestScore))
        {
            PlaceFallback(d, PlacementKind.CaveMouth, LandmarkNames.CaveMouth, clear, landmarks);
            return;
        }
        AddLandmark(d, PlacementKind.CaveMouth, LandmarkNames.CaveMouth, best, YawOf(bestDir), 1f, clear, landmarks, 12f);
    }

    /// <summary>
    /// Scans the map on a six-unit grid for high ground near the coast, in a ring around the
    /// village: from 100 to 320 units out with the default settings.
    /// </summary>
    private static void PlaceWatchtower(IslandDraft d, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        var s = d.Settings;
        var map = d.Map;
        float bestScore = float.NegativeInfinity;
        Vector2 best = default, bestView = default;
        for (float z = map.MinZ + 20f; z < map.MinZ + map.SizeZ - 20f; z += 6f)
        {
            for (float x = map.MinX + 20f; x < map.MinX + map.SizeX - 20f; x += 6f)
            {
                var p = new Vector2(x, z);
                float h = d.H(p);
                if (h < s.SeaLevel + 4f || h > s.SeaLevel + 45f)
                    continue;
                float toVillage = Vector2.Distance(p, d.Village);
                if (toVillage < d.VillageRadius + s.LandmarkSpacing || toVillage > 320f)
                    continue;
                // a look-out over the sea: open water within reach on some side
                Vector2 view = default;
                // Stops at the first of eight directions with sea floor 45 units away. A zero
                // vector can mean "none" because each direction has length one. The scan's margin
                // is just 20, so a probe can fall outside the map and d.H has to answer there.
                for (int k = 0; k < 8 && view == default; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    if (d.H(p + dir * 45f) < s.SeaLevel - 1f)
                        view = dir;
                }
                if (view == default)
                    continue;
                var kind = map.GroundAt(x, z);
                if (kind == GroundKind.Village || kind == GroundKind.Water || !d.IsDryWithMargin(p, 4f))
                    continue;
                if (!FarFrom(landmarks, p, s.LandmarkSpacing) || d.DistanceToRivers(p) < 20f || d.DistanceToRoad(p) < 8f)
                    continue;
                // Height decides; 50 units closer to the village weigh as much as one unit of
                // height.
                float score = h - 0.02f * toVillage;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = p;
                    bestView = view;
                }
            }
        }
        if (float.IsNegativeInfinity(bestScore))
        {
            PlaceFallback(d, PlacementKind.Watchtower, LandmarkNames.Watchtower, clear, landmarks);
            return;
        }
        AddLandmark(d, PlacementKind.Watchtower, LandmarkNames.Watchtower, best, YawOf(bestView), 1f, clear, landmarks, 10f);
    }

    /// <summary>
    /// Looks for a knoll off the mountain: a point that stands above the ring of ground around it,
    /// clear of village, water, road and earlier landmarks.
    /// </summary>
    private static void PlaceTemple(IslandDraft d, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        var s = d.Settings;
        var map = d.Map;
        float bestScore = float.NegativeInfinity;
        Vector2 best = default;
        // The margin of 40 keeps the ring of samples, 35 units out, inside the map.
        for (float z = map.MinZ + 40f; z < map.MinZ + map.SizeZ - 40f; z += 5f)
        {
            for (float x = map.MinX + 40f; x < map.MinX + map.SizeX - 40f; x += 5f)
            {
                var p = new Vector2(x, z);
                float h = d.H(p);
                if (h < s.SeaLevel + 6f || h > s.SeaLevel + 75f)
                    continue;
                if (Vector2.Distance(p, d.Mountain) < d.MountainRadius * 1.05f)
                    continue;
                if (Vector2.Distance(p, d.Village) < d.VillageRadius + s.LandmarkSpacing)
                    continue;
                float around = 0f;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    around += d.H(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 35f);
                }
                // Ground at 40 with a ring averaging 28 has a prominence of 12 and, with a tenth
                // of its height added, a score of 16.
                float prominence = h - around / 8f;
                float score = prominence + 0.1f * h;
                // Points that could not win are dropped before the costlier distance tests. The
                // best score is raised only after those tests pass, so an unusable peak does not
                // shut out a lower usable one.
                if (score <= bestScore)
                    continue;
                var kind = map.GroundAt(x, z);
                if (kind == GroundKind.Water || kind == GroundKind.Village || !d.IsDryWithMargin(p, 6f))
                    continue;
                if (!FarFrom(landmarks, p, s.LandmarkSpacing) || d.DistanceToRivers(p) < 25f || d.DistanceToLakes(p) < 15f || d.DistanceToRoad(p) < 10f)
                    continue;
                bestScore = score;
                best = p;
            }
        }
        if (float.IsNegativeInfinity(bestScore))
        {
            PlaceFallback(d, PlacementKind.RuinedTemple, LandmarkNames.RuinedTemple, clear, landmarks);
            return;
        }
        var facing = d.Village - best;
        AddLandmark(d, PlacementKind.RuinedTemple, LandmarkNames.RuinedTemple, best, YawOf(facing), 1f, clear, landmarks, 16f);
    }

    /// <summary>Last resort so a mission never misses its landmark: the dry spot nearest the village outside it.</summary>
    private static void PlaceFallback(IslandDraft d, PlacementKind kind, string name, List<(Vector2, float)> clear, List<Vector2> landmarks)
    {
        // Widens in rings of five units with 48 bearings each and takes the first fit, so the
        // result is nearest to within a ring. Spacing is eased to 20 units, whatever the settings
        // ask.
        for (float r = d.VillageRadius + 20f; r < d.HalfSize * 2f; r += 5f)
        {
            for (int k = 0; k < 48; k++)
            {
                float a = k * MathF.Tau / 48f;
                var p = d.Village + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (!d.IsDryWithMargin(p, 3f) || !FarFrom(landmarks, p, 20f) || d.DistanceToRoad(p) < 6f)
                    continue;
                AddLandmark(d, kind, name, p, YawOf(d.Village - p), 1f, clear, landmarks, 10f);
                return;
            }
        }
        // an island with no dry spot at all cannot be built on; keep the name findable at the village
        AddLandmark(d, kind, name, d.Village, 0f, 1f, clear, landmarks, 10f);
    }

    /// <summary>
    /// Lays out houses, fence, troughs, goods and orchard by their angle from the gate, which opens
    /// where the road leaves. Sizes and turns come from d.Rng in sequence, so adding or moving a
    /// draw changes those after it.
    /// </summary>
    private static void PlaceVillage(IslandDraft d, List<(Vector2, float)> clear)
    {
        var s = d.Settings;
        Vector2 v = d.Village;
        float rv = d.VillageRadius;
        var gateDir = Vector2.Normalize(d.Road[1] - v);
        float gate = MathF.Atan2(gateDir.Y, gateDir.X);
        // Half the gate's opening as an angle: six units to each side at the fence, about 8.6
        // degrees for a radius of 40. The cap keeps Asin within its domain when the radius is
        // under six.
        float gateHalf = MathF.Asin(MathF.Min(1f, 6f / rv));

        var houses = new List<(Vector2 Pos, Vector2 Radial)>();
        int count = Math.Max(0, s.VillageHouses);
        for (int k = 0; k < count; k++)
        {
            // Dividing by one more than the count leaves the gate's own bearing free: eight houses
            // stand 40 degrees apart, from 40 to 320 degrees round from the gate.
            float a = gate + (k + 1) * MathF.Tau / (count + 1);
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = v + radial * (rv * 0.62f);
            houses.Add((p, radial));
            if (d.Map.IsDryLand(p.X, p.Y))
                d.Placements.Add(new Placement(PlacementKind.House, On(d, p), YawOf(-radial), d.Rng.Range(0.9f, 1.15f)));
        }

        // Pieces are about four units long, and eight at the least close the ring. A radius of 40
        // gives 63 pieces of 3.99 units, the chord between neighbouring corners on the circle.
        int pieces = Math.Max(8, (int)MathF.Ceiling(MathF.Tau * rv / 4f));
        float length = 2f * rv * MathF.Sin(MathF.PI / pieces);
        for (int k = 0; k < pieces; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / pieces;
            // Wraps the difference to at most half a turn, so bearings across the full-turn seam
            // compare the short way: 6.2 against a gate at 0.1 is 0.18 apart, not 6.1.
            float off = MathF.Abs(MathF.IEEERemainder(a - gate, MathF.Tau));
            if (off < gateHalf)
                continue;
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The middle of a chord lies slightly inside the circle; at this distance the ends of
            // neighbouring pieces meet on the village radius.
            var p = v + radial * (rv * MathF.Cos(MathF.PI / pieces));
            if (d.Map.IsDryLand(p.X, p.Y))
                d.Placements.Add(new Placement(PlacementKind.Fence, On(d, p), YawOf(radial), length));
        }

        for (int k = 0; k < s.VillageTroughs; k++)
        {
            // Alternates sides of the gate and moves away in pairs: 0.7 and -0.7 radians, then 1.2
            // and -1.2.
            float a = gate + (k % 2 == 0 ? 1f : -1f) * (0.7f + 0.5f * (k / 2));
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = v + radial * (rv * 0.25f);
            d.Placements.Add(new Placement(PlacementKind.WaterTrough, On(d, p), YawOf(new Vector2(-radial.Y, radial.X)), 1f));
        }

        // Without houses the modulo below would divide by zero. Barrels go to one side of a house
        // and crates to the other; each full round of houses puts the next 1.4 further out, so
        // with eight houses the ninth barrel stands at 6.9.
        if (houses.Count > 0)
        {
            for (int k = 0; k < s.VillageBarrels; k++)
                d.Placements.Add(BesideHouse(d, houses[k % houses.Count], PlacementKind.Barrel, 5.5f + 1.4f * (k / houses.Count)));
            for (int k = 0; k < s.VillageCrates; k++)
                d.Placements.Add(BesideHouse(d, houses[k % houses.Count], PlacementKind.Crate, -(5.5f + 1.4f * (k / houses.Count))));
        }

        // a small orchard just outside the fence, away from the gate
        var back = -gateDir;
        var side = new Vector2(-back.Y, back.X);
        var orchard = v + back * (rv + 16f);
        // Nine trees make three rows of three. With no trees this is 0, but then the loop that
        // divides by it does not run.
        int rows = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(0, s.OrchardTrees)));
        for (int k = 0; k < s.OrchardTrees; k++)
        {
            // Columns are centred on the orchard's axis, at -7, 0 and 7 for three, and rows recede
            // from the village. The jitter is drawn even for a tree that is then refused, its turn
            // and size are not.
            var p = orchard + side * ((k % rows - (rows - 1) / 2f) * 7f) + back * ((k / rows) * 7f)
                + new Vector2(d.Rng.Range(-1f, 1f), d.Rng.Range(-1f, 1f));
            if (d.IsDryWithMargin(p, 2f) && d.DistanceToRoad(p) > 5f)
                d.Placements.Add(new Placement(PlacementKind.AppleTree, On(d, p), d.Rng.Range(0f, 360f), d.Rng.Range(0.9f, 1.1f)));
        }
        clear.Add((orchard + back * 7f, rows * 5f + 4f));
    }

    /// <summary>
    /// The sign of along picks the side of the house; the 1.5 units are towards the village centre,
    /// because Radial points outward.
    /// </summary>
    private static Placement BesideHouse(IslandDraft d, (Vector2 Pos, Vector2 Radial) house, PlacementKind kind, float along)
    {
        var tangent = new Vector2(-house.Radial.Y, house.Radial.X);
        var p = house.Pos + tangent * along - house.Radial * 1.5f;
        return new Placement(kind, On(d, p), d.Rng.Range(0f, 360f), 1f);
    }

    /// <summary>
    /// Searches a two-unit grid, 150 units each way, for the meadow point nearest the wanted spot
    /// that is dry and off the road.
    /// </summary>
    private static void PlacePlayerStart(IslandDraft d, List<(Vector2, float)> clear)
    {
        var map = d.Map;
        var gateDir = Vector2.Normalize(d.Road[1] - d.Village);
        var side = new Vector2(-gateDir.Y, gateDir.X);
        // beside the road just outside the gate, so the first view is of the village
        var wanted = d.Village + gateDir * (d.VillageRadius + 14f) + side * 9f;
        Vector2 best = default;
        float bestDist = float.PositiveInfinity;
        for (float z = wanted.Y - 150f; z <= wanted.Y + 150f; z += 2f)
        {
            for (float x = wanted.X - 150f; x <= wanted.X + 150f; x += 2f)
            {
                var p = new Vector2(x, z);
                float dist = Vector2.Distance(p, wanted);
                // The cheap distance test comes first, and the bounds test has to precede the
                // ground lookup.
                if (dist >= bestDist || !map.InBounds(x, z) || map.GroundAt(x, z) != GroundKind.Meadow)
                    continue;
                if (!d.IsDryWithMargin(p, 4f) || d.DistanceToRoad(p) < 4f)
                    continue;
                bestDist = dist;
                best = p;
            }
        }
        // With no meadow in reach the wanted spot is used as it is, without the dry-ground and
        // road tests.
        if (float.IsPositiveInfinity(bestDist))
            best = wanted;
        // Stored on the map, not in the placements, and half a unit above the ground.
        map.PlayerStart = On(d, best) + new Vector3(0f, 0.5f, 0f);
        clear.Add((best, 10f));
    }

    /// <summary>
    /// Offers one random point per grid cell and keeps it if the ground's kind yields something
    /// there and the spot is dry, off the road and outside the clearings. Runs last, when the list
    /// of clearings is complete.
    /// </summary>
    private static void Scatter(IslandDraft d, List<(Vector2 Centre, float Radius)> clear)
    {
        var s = d.Settings;
        var map = d.Map;
        // A generator of its own, made from the seed, so that more or fewer draws for the village
        // leave the scenery's rolls alone.
        var rng = new IslandRandom(s.Seed, 0x5CA77E4u);
        float spacing = s.ScatterSpacing;
        // Rounds down, so a remainder narrower than a cell stays bare at the far edges; the
        // default 900 by 6 gives 150 cells a side.
        int nx = (int)(map.SizeX / spacing), nz = (int)(map.SizeZ / spacing);
        for (int gz = 0; gz < nz; gz++)
        {
            for (int gx = 0; gx < nx; gx++)
            {
                var p = new Vector2(map.MinX + (gx + rng.NextFloat()) * spacing, map.MinZ + (gz + rng.NextFloat()) * spacing);
                // All five draws of a cell happen before any test, so a refused cell uses up as
                // many as a planted one and the cells after it keep their rolls.
                float roll = rng.NextFloat();
                float yaw = rng.Range(0f, 360f);
                float scale = rng.Range(0.8f, 1.3f);
                var kind = map.GroundAt(p.X, p.Y);
                if (kind == GroundKind.Water || kind == GroundKind.Village)
                    continue;
                float h = d.H(p);
                PlacementKind what;
                if (!Pick(kind, h, roll, s, out what))
                    continue;
                if (!d.IsDryWithMargin(p, 2.5f) || d.DistanceToRoad(p) < 5f || InClearing(clear, p))
                    continue;
                d.Placements.Add(new Placement(what, new Vector3(p.X, h, p.Y), yaw, scale));
            }
        }
    }

    /// <summary>
    /// Spends one roll on successive bands. After the tree chance is subtracted, the limits count
    /// from the end of that band: in forest, 0.65 less 0.55 leaves 0.10, a berry bush. On false,
    /// what still holds a tree and must be ignored.
    /// </summary>
    private static bool Pick(GroundKind kind, float height, float roll, IslandSettings s, out PlacementKind what)
    {
        bool high = height > s.SeaLevel + 45f;
        what = high ? PlacementKind.PineTree : PlacementKind.Tree;
        switch (kind)
        {
            case GroundKind.Forest:
                if (roll < s.ForestTreeChance) return true;
                roll -= s.ForestTreeChance;
                if (roll < 0.08f) { what = PlacementKind.Bush; return true; }
                if (roll < 0.11f) { what = PlacementKind.BerryBush; return true; }
                if (roll < 0.13f) { what = PlacementKind.Rock; return true; }
                return false;
            case GroundKind.Meadow:
                if (roll < s.MeadowTreeChance) return true;
                roll -= s.MeadowTreeChance;
                if (roll < 0.006f) { what = high ? PlacementKind.PineTree : PlacementKind.AppleTree; return true; }
                if (roll < 0.036f) { what = PlacementKind.Bush; return true; }
                if (roll < 0.048f) { what = PlacementKind.BerryBush; return true; }
                if (roll < 0.058f) { what = PlacementKind.Rock; return true; }
                return false;
            case GroundKind.Rock:
                if (roll < 0.1f) { what = PlacementKind.Rock; return true; }
                // Two in a hundred points on rock get a pine, as long as they lie below the rock
                // line.
                if (roll < 0.12f && height < s.RockLine) { what = PlacementKind.PineTree; return true; }
                return false;
            case GroundKind.Snow:
                if (roll < 0.03f) { what = PlacementKind.Rock; return true; }
                return false;
            case GroundKind.Sand:
                if (roll < 0.01f) { what = PlacementKind.Rock; return true; }
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Compares squares to spare a root. Just the point itself is tested, not the size of what will
    /// stand there, and a point exactly on the rim counts as outside.
    /// </summary>
    private static bool InClearing(List<(Vector2 Centre, float Radius)> clear, Vector2 p)
    {
        foreach (var (c, r) in clear)
            if (Vector2.DistanceSquared(c, p) < r * r)
                return true;
        return false;
    }
}

using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Soak;

/// <summary>
/// Drives the pony as an idle player would over a long session: walks, wanders off in new directions,
/// jumps out of places it is stuck in, bites whatever comes into reach, eats and drinks when the eat
/// button shows and it is hungry or thirsty, closes advertisements once they can be closed, and starts
/// again after a death. Only the player's own inputs: keys and the buttons on screen.
/// </summary>
internal sealed class WanderPilot
{
    readonly Random rng;
    readonly GameSceneHarness game;
    Scene seen;
    GameHud hud;
    PlayerController pony;
    int turnFrames, attackWait, eatWait, frame;
    Key turnKey = Key.A;
    Vector3 lastSpot;
    int stillFrames;
    bool resting;

    public int Deaths { get; private set; }
    public int Bites { get; private set; }
    public int Meals { get; private set; }
    public int AdsClosed { get; private set; }

    public WanderPilot(GameSceneHarness game, int seed)
    {
        this.game = game;
        rng = new Random(seed);
    }

    /// <summary>Sets this frame's input; call before stepping the frame.</summary>
    public void Drive()
    {
        var d = game.Input.Devices;
        frame++;
        if (!ReferenceEquals(seen, game.Runtime.Scene))
        {
            seen = game.Runtime.Scene;
            hud = seen.FindFirst<GameHud>();
            pony = PlayerController.Instance;
            lastSpot = pony.position;
        }
        foreach (var k in new[] { Key.J, Key.E, Key.Space }) d.SetKey(k, false);

        if (PlayerChores.InAdvertisement(game, out bool closed))
        {
            if (closed) AdsClosed++;
            return;
        }
        if (hud.lose_screen.ActiveSelf)
        {
            Deaths++;
            Release(d);
            PlayerChores.RestartIfLost(hud);
            return;
        }
        if (hud.LevelOver || hud.PauseShown) return;

        // walking spends energy and standing gives it back: out of breath, it rests a while
        if (pony.Stats[StatType.energy] <= 2) resting = true;
        else if (Frac(StatType.energy) > 0.7f) resting = false;
        d.SetKey(Key.W, !resting);
        if (turnFrames > 0) turnFrames--;
        else if (rng.NextDouble() < 0.01)
        {
            turnKey = rng.Next(2) == 0 ? Key.A : Key.D;
            turnFrames = rng.Next(15, 90);
        }
        d.SetKey(Key.A, turnFrames > 0 && turnKey == Key.A);
        d.SetKey(Key.D, turnFrames > 0 && turnKey == Key.D);

        // stuck against something: turn away and hop
        if (frame % 60 == 0 && !resting)
        {
            var here = pony.position;
            stillFrames = Vector3.DistanceSquared(here, lastSpot) < 1f ? stillFrames + 60 : 0;
            lastSpot = here;
            if (stillFrames >= 120)
            {
                turnKey = Key.D;
                turnFrames = 60;
                d.SetKey(Key.Space, true);
            }
        }

        if (attackWait > 0) attackWait--;
        else if (pony.LinkedObjects.Any(o => o.interractale_type == InterractableType.Enemy))
        {
            d.SetKey(Key.J, true);
            attackWait = 20;
            Bites++;
        }

        if (eatWait > 0) eatWait--;
        else if (hud.btn_eat_image.GameObject.ActiveInHierarchy && (Low(StatType.hunger) || Low(StatType.water)))
        {
            d.SetKey(Key.E, true);
            eatWait = 30;
            Meals++;
        }
    }

    bool Low(StatType t) => Frac(t) < 0.8f;

    float Frac(StatType t) => PlayerChores.Fraction(pony, t);

    static void Release(InputSnapshot d)
    {
        foreach (var k in new[] { Key.W, Key.A, Key.D, Key.J, Key.E, Key.Space }) d.SetKey(k, false);
    }
}

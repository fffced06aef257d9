using System.Collections;

namespace Brambleton.Engine.Tests.Scenes;

/// <summary>Counts frames in a routine, so tests can see when a scene's routines end.</summary>
public sealed class Ticker : Component
{
    [NonSerialized] public int ticks;
    [NonSerialized] public bool gone;

    public override void Start() => StartRoutine(Tick());

    IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return null;
        }
    }

    public override void OnDestroy() => gone = true;
}

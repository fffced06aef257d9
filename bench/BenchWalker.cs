using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>A component with a per-frame Update and a timed routine that runs forever.</summary>
public sealed class BenchWalker : Component
{
    public bool waitEachFrame;
    public int ticks;
    readonly WaitForSeconds pause = new(0.1f);

    public override void Start() => StartRoutine(Walk());

    public override void Update()
    {
        ticks++;
        Transform.LocalPosition += new System.Numerics.Vector3(0.01f, 0f, 0f);
    }

    IEnumerator Walk()
    {
        while (true)
        {
            ticks++;
            if (waitEachFrame) yield return null;
            else yield return pause;
        }
    }
}

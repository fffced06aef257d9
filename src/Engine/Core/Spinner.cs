namespace Brambleton.Engine.Core;

/// <summary>Turns its object about the vertical axis, for things that only need to look alive.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second; positive turns right seen from above.</summary>
    public float speed = 100f;

    public override void Update() => Transform.Turn(speed * Time.DeltaTime);
}

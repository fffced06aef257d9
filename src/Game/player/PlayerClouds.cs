using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>
/// Clouds drifting round the pony when it is high up on the mountain: the effect rides with the pony but
/// keeps the world's orientation while the pony turns, and runs only above <see cref="Height"/>.
/// </summary>
public class PlayerClouds : Component
{
    public const float Height = 85f;

    Quaternion initialQuaternion;
    ParticleSystem clouds;

    public override void Start()
    {
        initialQuaternion = Transform.Rotation;
        clouds = GetComponent<ParticleSystem>() ?? throw new InvalidOperationException($"'{Name}' has clouds but no particle system");
        clouds.Stop(withChildren: true);
    }

    public override void Update()
    {
        float y = Transform.Position.Y;
        if (y < Height && clouds.IsPlaying) clouds.Stop(withChildren: true);
        else if (y > Height && !clouds.IsPlaying) clouds.Play(withChildren: true);
        Transform.Rotation = initialQuaternion;
    }
}

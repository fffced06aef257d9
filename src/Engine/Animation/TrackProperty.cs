/*
 * Selects whether a track's keys blend as vectors or as quaternions.
 */
#nullable enable
namespace Brambleton.Engine.Animation;

public enum TrackProperty { Position, Rotation, Scale }

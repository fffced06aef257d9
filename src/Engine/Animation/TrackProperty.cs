/*
 * Names what a track animates; with the path it keys a controller's bindings.
 */
namespace Brambleton.Engine;

public enum TrackProperty { Position, Rotation, Scale }

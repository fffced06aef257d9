namespace Brambleton.World;

/// <summary>An RGBA vertex colour, laid out as the meshes store it.</summary>
internal readonly record struct VertexColor(byte R, byte G, byte B, byte A);

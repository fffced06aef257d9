using Raylib_cs;

namespace Brambleton.Engine.Raylib;

/// <summary>Writes a material's diffuse colour (raylib keeps it behind a pointer).</summary>
internal static unsafe class MaterialColor
{
    public static void Set(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}

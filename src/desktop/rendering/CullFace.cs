namespace DishDash.Desktop.Rendering;

/// <summary>rlgl's face-culling modes. The 3D passes cull front faces: mirroring the left-handed world into OpenGL's view flips every winding.</summary>
public static class CullFace
{
    public const int Front = 0;
    public const int Back = 1;
}

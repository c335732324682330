namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>A belt surface whose stripes scroll forward or backward in the shader; it moves nothing itself.</summary>
public sealed class SpeedBelt : Component
{
    public float speed;
    public float posX;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetFloat(ShaderProperty.Speed, speed >= 0f ? 1f : -1f);
        renderer.SetPropertyBlock(block);
        Transform.LocalPosition = Transform.LocalPosition with { X = posX };
    }
}

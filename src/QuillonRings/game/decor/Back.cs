using System.Numerics;
using Quillon.Platform;

/// <summary>A shader background whose three blend values drift up over many minutes.</summary>
public sealed class Back : Behaviour
{
    public Material? backMaterial;
    [RuntimeState] private Vector3 color;
    [RuntimeState] private float angle1;
    [RuntimeState] private float angle2;
    [RuntimeState] private float angle3;
    [RuntimeState] private RenderSystem? render;

    public Vector3 Blend => color;

    protected override void Awake() => render = Engine.Current?.GetSystem<RenderSystem>();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        angle1 += dt * 0.0002f;
        angle2 += dt * 0.0001f;
        angle3 += dt * 0.00008f;
        color = new Vector3(Mathf.Lerp(0f, 100f, angle1), Mathf.Lerp(0f, 100f, angle2), Mathf.Lerp(0f, 100f, angle3));
        // The blend values only change how the backdrop is drawn: with no frame gathered (a match simulated
        // headless) they are not handed to the material, which looks each of them up by name.
        if (backMaterial is null || render is { IsCollecting: false }) return;
        backMaterial.SetFloat("_Blend1", color.X);
        backMaterial.SetFloat("_Blend2", color.Y);
        backMaterial.SetFloat("_Blend3", color.Z);
    }
}

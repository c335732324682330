namespace DishDash.Game.Runner;

using DishDash.Platform.Core;
using DishDash.Platform.Paths;

/// <summary>
/// A level-editing aid that keeps its parent's path projector and follower on the nearest path while a level is
/// being laid out; in play it removes itself at once.
/// </summary>
public sealed class EditorProjector : Component, ILateUpdatable
{
    public Transform? ProjectorParent;
    public List<SplinePath> splines = [];
    public List<SplineProjector> sProjs = [];
    public SplinePath? enYakinSpline;
    internal bool doIt;

    // Play means a loaded scene; a tool laying out levels in an engine without one is editing.
    private bool IsPlaying => GameObject.Engine!.Scenes.ActiveScene != null;

    protected override void Awake()
    {
        if (IsPlaying) GameObject.Destroy();
    }

    public void LateUpdate()
    {
        if (IsPlaying || Transform.Parent == null) return;
        ProjectorParent = Transform.GetChild(0);
        for (int i = ProjectorParent.ChildCount - 1; i >= 0; i--) ProjectorParent.GetChild(i).GameObject.Destroy();
        sProjs.Clear();
        splines.Clear();

        var parentProjector = Transform.Parent.GetComponent<SplineProjector>();
        if (!doIt && parentProjector is not { Path: null }) return;
        PickNearest();
        if (enYakinSpline == null || parentProjector == null) return;
        parentProjector.Path = enYakinSpline;
        var follower = Transform.Parent.GetComponent<SplineFollower>();
        if (follower == null) return;
        follower.Path = enYakinSpline;
        follower.SetPercent(parentProjector.Percent);
    }

    // Nearest in the ground plane: height does not decide which lane a placement belongs to.
    private void PickNearest()
    {
        var here = Transform.Position;
        float best = float.PositiveInfinity;
        foreach (var projector in sProjs)
        {
            var marker = projector.Transform.GetChild(0).Position;
            float d = Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(here.X, here.Z));
            if (d >= best) continue;
            best = d;
            projector.Transform.LocalPosition = Vector3.Zero;
            enYakinSpline = projector.Path;
        }
    }
}

namespace DishDash.Game.Tutorial;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>The gesture a tutorial marker stands for.</summary>
public enum TutorialEnum
{
    Tap = 0,
    Hold = 1,
    Swipe = 2,
}

/// <summary>
/// A place the tutorial hand goes to. Its first child is its visual (an image) whose first child is the tinted base
/// and whose children 1, 2 and 3 are the Tap, Hold and Swipe icons; the visual shows only while the tutorial's
/// preview switch for the current mode is on.
/// </summary>
public sealed class TutorialPoints : Component, IUpdatable
{
    private const float SameColorDistanceSquared = 9.9999994e-11f;

    public TutorialEnum tutorialEnum = TutorialEnum.Tap;
    public Color pointColor = new(0f, 1f, 0f, 1f);

    private TutorialEnum _lastTutorialEnum;
    private Color _lastPointColor;
    private bool _lastPointsPreview;

    private Transform Visual => Transform.GetChild(0);

    protected override void Start() => Remember();

    /// <summary>In play the visual follows the game preview switch, frame by frame.</summary>
    public void Update() => Visual.GameObject.SetActive(Tutorial.Ins?.pointsGamePreview ?? false);

    /// <summary>The editing tool's frame: the visual follows the editor preview switch when it changes.</summary>
    public void UpdateInEditor()
    {
        bool preview = Tutorial.Ins?.pointsPreview ?? false;
        if (preview == _lastPointsPreview) return;
        Visual.GameObject.SetActive(preview);
        _lastPointsPreview = preview;
    }

    /// <summary>The editing tool calls this after an inspector value changed.</summary>
    public void OnValidate()
    {
        if (tutorialEnum == _lastTutorialEnum && SameColor(pointColor, _lastPointColor)) return;
        ChangeImage();
        Remember();
    }

    public void ChangeImage()
    {
        var visual = Visual;
        visual.GameObject.GetComponent<Image>()!.Color = pointColor;
        visual.GetChild(0).GameObject.GetComponent<Image>()!.Color = LightenColor(pointColor, 0.5f);
        GameObject.Name = tutorialEnum + "Point";
        for (int i = 1; i < visual.ChildCount; i++) visual.GetChild(i).GameObject.SetActive(false);
        visual.GetChild((int)tutorialEnum + 1).GameObject.SetActive(true);
    }

    /// <summary>Moves red, green and blue towards white by <paramref name="percentage"/> of the way; alpha stays.</summary>
    public static Color LightenColor(Color color, float percentage) => new(
        color.R + (1f - color.R) * percentage,
        color.G + (1f - color.G) * percentage,
        color.B + (1f - color.B) * percentage,
        color.A);

    private void Remember()
    {
        _lastTutorialEnum = tutorialEnum;
        _lastPointColor = pointColor;
    }

    private static bool SameColor(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < SameColorDistanceSquared;
    }
}

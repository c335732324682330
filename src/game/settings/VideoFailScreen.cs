namespace DishDash.Game.Settings;

using System.Collections;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>A staged fail screen for videos: the fail text slides in, the backdrop fades in, the restart button pops up. Opens once per scene.</summary>
public class VideoFailScreen : MonoSingleton<VideoFailScreen>
{
    public Transform FailTextTrns = null!;
    public Transform ResButton = null!;
    public Image BlackImage = null!;
    public bool isOpened;

    public void Open(float delay)
    {
        if (isOpened) return;
        isOpened = true;
        StartRoutine(Opening(delay));
    }

    private IEnumerator Opening(float delay)
    {
        yield return new WaitSeconds(delay);
        Transform.GetChild(0).GameObject.SetActive(true);
        float x = FailTextTrns.Position.X;
        FailTextTrns.TweenMoveX(x, 1f).From(x - 200f).SetEase(Ease.OutBack);
        var buttonScale = ResButton.LocalScale;
        ResButton.LocalScale = Vector3.Zero;
        float alpha = BlackImage.Alpha;
        BlackImage.Alpha = 0f;
        yield return new WaitSeconds(0.35f);
        ResButton.TweenScale(buttonScale, 0.5f).SetEase(Ease.OutBack);
        BlackImage.TweenFade(alpha, 0.5f);
    }
}

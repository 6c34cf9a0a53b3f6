using Ringfort.Engine.Tweens;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The tap hint's beat: its text swells and shrinks back, without end, until cancelled.</summary>
public sealed class TutorialAnimation : Component
{
    /// <summary>The hint's text (the object that beats).</summary>
    public Transform? tutorialText;

    /// <summary>The scale factor at the top of a beat.</summary>
    public float beatScale = 1.1f;

    /// <summary>Seconds of one swell.</summary>
    public float duration = 0.5f;

    /// <summary>The text's scale when the beat started.</summary>
    [NonSerialized] public Vector3 originalScale = Vector3.One;

    /// <summary>Notes the text's scale and starts the beat.</summary>
    public void InitializeAnimation()
    {
        if (tutorialText != null) originalScale = tutorialText.LocalScale;
        StartBeat();
    }

    /// <summary>Swells the text to <see cref="beatScale"/> times its scale and back, in-out sine, for ever.</summary>
    public void StartBeat()
    {
        if (tutorialText == null) return;
        World.Tweens.Scale(tutorialText, originalScale * beatScale, duration).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(this);
    }

    /// <summary>Stops every tween of the text.</summary>
    public void CancelAnimation()
    {
        if (tutorialText != null) World.Tweens.Cancel(tutorialText);
    }
}

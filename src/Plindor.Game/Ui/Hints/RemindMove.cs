using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui.Hints;

/// <summary>A floating text that rises straight up, fades and is gone after <see cref="disappearTime"/> seconds.</summary>
public sealed class RemindMove : Component
{
    /// <summary>The last part of its life, in seconds, over which the text fades out.</summary>
    public const float FadeTime = 0.5f;

    /// <summary>Rise speed in the parent UI's position units per second.</summary>
    public float moveSpeed = 2f;

    /// <summary>Life time in seconds.</summary>
    public float disappearTime = 2f;

    private UiRect? _rectTransform;

    protected override void OnCreate() => _rectTransform = GameObject.GetComponent<UiRect>();

    protected override void OnFirstFrame() => StartRoutine(MoveAndDisappear());

    private IEnumerator<Wait?> MoveAndDisappear()
    {
        var elapsed = 0f;
        var texts = new List<UiText>();
        var images = new List<UiImage>();
        GameObject.GetComponentsInChildren(texts);
        GameObject.GetComponentsInChildren(images);
        var textColors = texts.Select(t => t.Color).ToArray();
        var imageColors = images.Select(i => i.Color).ToArray();
        while (elapsed < disappearTime)
        {
            // UI positions run downward, so rising lowers y.
            _rectTransform?.Position += new Vector2(0f, -moveSpeed * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            var alpha = Math.Clamp((disappearTime - elapsed) / FadeTime, 0f, 1f);
            for (var i = 0; i < texts.Count; i++)
            {
                texts[i].Color = textColors[i].WithAlpha(textColors[i].A * alpha);
            }

            for (var i = 0; i < images.Count; i++)
            {
                images[i].Color = imageColors[i].WithAlpha(imageColors[i].A * alpha);
            }

            yield return Wait.NextFrame;
        }

        GameObject.Destroy();
    }
}

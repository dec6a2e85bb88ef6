using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// Keeps a UI rectangle clear of the banner: high while a banner may be on screen, lower once it
/// has been closed. Heights count up from the rectangle's anchor; our UI runs y down, so they are
/// stored negated.
/// </summary>
public sealed class GameUIController : Component
{
    public const float BannerHeight = 374f;
    public const float ClosedHeight = 197f;

    public UiRect? _rectTransform;

    /// <summary>The banner has closed: move the rectangle down.</summary>
    public void SetPos() => SetHeight(ClosedHeight);

    protected override void OnFirstFrame() => SetHeight(BannerHeight);

    private void SetHeight(float height)
    {
        if (_rectTransform is not null)
        {
            _rectTransform.Position = new Vector2(_rectTransform.Position.X, -height);
        }
    }
}

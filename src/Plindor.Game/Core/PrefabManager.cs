using Plindor.Engine.Core;

namespace Plindor.Game.Core;

/// <summary>Templates that several components clone.</summary>
public sealed class PrefabManager : Singleton<PrefabManager>
{
    /// <summary>The belt line the player lays on a ground tile.</summary>
    public GameObject? line;

    /// <summary>The marker over the tile under the pointer (an object of the scene).</summary>
    public GameObject? lineTag;

    /// <summary>The success popup.</summary>
    public GameObject? popup;

    /// <summary>The failure popup.</summary>
    public GameObject? popupFailure;

    /// <summary>The popup of a run that goes round in circles.</summary>
    public GameObject? popupLoop;
}

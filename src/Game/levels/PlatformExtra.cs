using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// What the lightning and mushroom effects share: when the effect starts it loads a template and makes
/// one free copy of it at the platform's position plus an offset, unrotated.
/// </summary>
public abstract class PlatformExtra : Behaviour
{
    /// <summary>Resource path of the template.</summary>
    protected abstract string Path { get; }
    /// <summary>Where the copy appears, from the platform's position.</summary>
    protected abstract Vector3 At { get; }

    /// <summary>Loads the template and makes the copy; the loaded template, or null (with an error line) when there is none.</summary>
    protected GameObject? Place()
    {
        var template = Resources.Load(Path);
        if (template == null) { Debug.LogError("There is no template at '" + Path + "'."); return null; }
        Instantiate(template, Transform.Position + At, Quaternion.Identity);
        return template;
    }
}

using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// What the lightning and mushroom effects share: when the effect starts it loads a template and makes
/// one free copy of it at the platform's position plus an offset, unrotated. A course built up front
/// makes the copy ahead of time (<see cref="MakeCopy"/>), switched off; starting the effect then only
/// puts it in place and switches it on.
/// </summary>
public abstract class PlatformExtra : Behaviour
{
    private GameObject? _template, _copy;

    /// <summary>Resource path of the template.</summary>
    protected abstract string Path { get; }
    /// <summary>Where the copy appears, from the platform's position.</summary>
    protected abstract Vector3 At { get; }

    /// <summary>Makes the copy now, switched off and not yet in place; it comes into play when the effect starts. Null when there is no template.</summary>
    public GameObject? MakeCopy()
    {
        if (_copy != null) return _copy;
        _template = Resources.Load(Path);
        if (_template == null) return null;
        _copy = Instantiate(_template);
        _copy.SetActive(false);
        return _copy;
    }

    /// <summary>Puts the copy in place (making it if it was not made ahead); the loaded template, or null (with an error line) when there is none.</summary>
    protected GameObject? Place()
    {
        var copy = _copy;
        if (copy != null && copy.IsAlive && !copy.ActiveSelf)
        {
            copy.Transform.LocalPosition = Transform.Position + At;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.SetActive(true);
            return _template;
        }
        var template = Resources.Load(Path);
        if (template == null) { Debug.LogError("There is no template at '" + Path + "'."); return null; }
        Instantiate(template, Transform.Position + At, Quaternion.Identity);
        return template;
    }
}

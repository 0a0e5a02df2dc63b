using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>Places one mushroom pickup ("prefabs/Mushroom1A") beside its platform when it starts; the mushroom is a free object.</summary>
public sealed class with_funghetti : PlatformExtra
{
    /// <summary>Resource path of the mushroom.</summary>
    public const string PrefabPath = "prefabs/Mushroom1A";
    /// <summary>Where the mushroom appears, from the platform's position.</summary>
    public static readonly Vector3 Offset = new(1.5f, 1f, 1.5f);

    /// <summary>The loaded template.</summary>
    public GameObject? funghetto;

    protected override string Path => PrefabPath;
    protected override Vector3 At => Offset;
    protected internal override void Start() => funghetto = Place();
}

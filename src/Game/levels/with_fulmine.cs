using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>Places one lightning strike ("prefabs/Fulmini") 10 units above its platform when it starts; the strike is a free object.</summary>
public sealed class with_fulmine : PlatformExtra
{
    /// <summary>Resource path of the lightning strike.</summary>
    public const string PrefabPath = "prefabs/Fulmini";
    /// <summary>Where the strike appears, from the platform's position.</summary>
    public static readonly Vector3 Offset = new(0f, 10f, 0f);

    /// <summary>The loaded template.</summary>
    public GameObject? fulmine;

    protected override string Path => PrefabPath;
    protected override Vector3 At => Offset;
    protected internal override void Start() => fulmine = Place();
}

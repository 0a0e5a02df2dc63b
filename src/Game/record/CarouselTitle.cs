using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>Shows the title of the tree the carousel shows, rewritten only when the carousel moves.</summary>
public sealed class CarouselTitle : Behaviour
{
    /// <summary>The title text.</summary>
    public Text? title;

    private CharacterSelection? _carousel;
    private int _shown = -1;

    protected internal override void Awake() => _carousel = GetComponent<CharacterSelection>();

    protected internal override void LateUpdate()
    {
        if (_carousel == null || title == null || _carousel.index == _shown || _carousel.characterList.Count == 0) return;
        _shown = _carousel.index;
        title.Value = prefabs.CharacterModels.TitleOf(_carousel.characterList[_shown].Name);
    }
}

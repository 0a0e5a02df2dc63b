namespace Seahop.Engine;

public sealed partial class World
{
    private UI.UiSystem? _ui;

    /// <summary>The layout and event system of this world's user interface (made on first use).</summary>
    public UI.UiSystem Ui => _ui ??= new UI.UiSystem(this);

    /// <summary>Runs the user interface's event system; a frame calls it right after its main-thread callbacks.</summary>
    private void ProcessUi()
    {
        if (_ui is null) return;
        try { _ui.ProcessFrame(); } catch (Exception e) { ReportException(e, "the user interface"); }
    }
}

using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>Draws every active canvas of a host, in sort order, with a painter.</summary>
public static class UiRenderer
{
    /// <summary>Draws the UI over the rendered scene.</summary>
    public static void Draw(GameHost host, IUiPainter painter)
    {
        var ui = UiInput.For(host);
        ui.Refresh(painter.ScreenSize);
        var ctx = new UiDrawContext(painter, ui);
        foreach (var canvas in ui.Canvases) canvas.Draw(ctx);
    }
}

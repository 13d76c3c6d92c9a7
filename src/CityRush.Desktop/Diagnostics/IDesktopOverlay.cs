using CityRush.Engine.Ui;

namespace CityRush.Desktop.Diagnostics;

/// <summary>A behaviour that draws straight through the painter after the UI (diagnostic scenes only).</summary>
internal interface IDesktopOverlay
{
    void Draw(IUiPainter painter);
}

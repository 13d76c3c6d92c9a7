namespace CityRush.Engine.Platform;

/// <summary>Small services of the device the game runs on.</summary>
public sealed partial class AppServices
{
}

// The minimal set every file sees: the numbers, the engine's core, and the shared layer just above Content (the
// game state, the level events and the saved data) that every subsystem may use. Everything else a file uses
// it names in its own usings, so a link against the layer order shows at the top of the file (and the
// namespace-order test names it).
global using System.Numerics;
global using CityRush.Engine.Core;
global using CityRush.Game.State;
global using CityRush.Game.SavedData;

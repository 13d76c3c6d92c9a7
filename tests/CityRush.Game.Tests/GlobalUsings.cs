global using System.Numerics;
global using CityRush.Engine.Core;
global using CityRush.Game.Level;
global using CityRush.Game.State;
global using CityRush.Game.SavedData;

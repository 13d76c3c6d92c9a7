global using System.Numerics;
global using CityRush.Engine.Core;
global using CityRush.Game.Level;
global using CityRush.Game.SavedData;

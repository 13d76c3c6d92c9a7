global using System.Numerics;
global using CityRush.Engine.Core;

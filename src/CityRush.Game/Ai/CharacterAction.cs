namespace CityRush.Game.Ai;

/// <summary>The kind of a computer-controlled person; everything it does follows from it.</summary>
public enum CharacterAction
{
    Fighter = 0,
    Runner = 1,
    Shooter = 2,
    PoliceManStatic = 3,
    PoliceMan = 4,
    Other = 5,
}

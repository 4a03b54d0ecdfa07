namespace Ondrelia.Game.Garage;

/// <summary>The customisation sub-panel in use.</summary>
public enum Customize
{
    Outside = 0,
    BodyColor = 1,
    BodyPattern = 2,
    WheelColor = 3,
    SmokeColor = 4,
    LightColor = 5,
    CarPlate = 6,
    CarSkin = 7,
}

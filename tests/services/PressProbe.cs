namespace Services.Tests;

/// <summary>Counts the calls a scene wires to it.</summary>
public sealed class PressProbe : Component
{
    public int Presses;

    public void Pressed() => Presses++;
}

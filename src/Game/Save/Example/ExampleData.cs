using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace VelkorDevelopment.Save;

/// <summary>Shows the save store at work: S stores one value of every kind and writes the file, L loads it back.</summary>
public sealed class ExampleData : Component
{
    /// <summary>The example's store keys.</summary>
    public enum ValuesKeys
    {
#pragma warning disable CS1591 // The names say it.
        PlayerName = 0,
        SuperJump = 1,
        Hp = 2,
        Damage = 3,
        MinimapPosition = 4,
        Position = 5,
        CustomClass = 6,
#pragma warning restore CS1591
    }

    private readonly SaveData saveData = new();

    /// <summary>The record stored under <see cref="ValuesKeys.CustomClass"/>.</summary>
    public Example ExampleCustomClass = new();

    /// <summary>Stored under <see cref="ValuesKeys.PlayerName"/>.</summary>
    public string ExampleString = "";

    /// <summary>Stored under <see cref="ValuesKeys.SuperJump"/>.</summary>
    public bool ExampleBool;

    /// <summary>Stored under <see cref="ValuesKeys.Hp"/>.</summary>
    public int ExampleInt;

    /// <summary>Stored under <see cref="ValuesKeys.Damage"/>.</summary>
    public float ExampleFloat;

    /// <summary>Stored under <see cref="ValuesKeys.MinimapPosition"/>.</summary>
    public Vector2 ExampleVector2;

    /// <summary>Stored under <see cref="ValuesKeys.Position"/>.</summary>
    public Vector3 ExampleVector3;

    /// <summary>Saves on S, then loads on L, so both in one frame save first.</summary>
    protected override void EveryFrame()
    {
        var keyboard = World.Input.Keyboard;
        if (keyboard.WasPressedThisFrame(Key.S))
        {
            saveData.SaveValue(ValuesKeys.PlayerName, ExampleString);
            saveData.SaveValue(ValuesKeys.SuperJump, ExampleBool);
            saveData.SaveValue(ValuesKeys.Hp, ExampleInt);
            saveData.SaveValue(ValuesKeys.Damage, ExampleFloat);
            saveData.SaveValue(ValuesKeys.MinimapPosition, ExampleVector2);
            saveData.SaveValue(ValuesKeys.Position, ExampleVector3);
            saveData.SaveValue(ValuesKeys.CustomClass, ExampleCustomClass);
            saveData.SaveDataFile();
        }
        if (keyboard.WasPressedThisFrame(Key.L))
        {
            saveData.LoadDataFile();
            saveData.LoadValue(ValuesKeys.PlayerName, ref ExampleString);
            saveData.LoadValue(ValuesKeys.SuperJump, ref ExampleBool);
            saveData.LoadValue(ValuesKeys.Hp, ref ExampleInt);
            saveData.LoadValue(ValuesKeys.Damage, ref ExampleFloat);
            saveData.LoadValue(ValuesKeys.MinimapPosition, ref ExampleVector2);
            saveData.LoadValue(ValuesKeys.Position, ref ExampleVector3);
            saveData.LoadValue(ValuesKeys.CustomClass, ref ExampleCustomClass);
        }
    }
}

namespace SprayBay.Platform.UI;

/// <summary>A widget the player can press now (a button, a toggle, a slider): the pointer shows a hand over it.</summary>
public interface IPressable
{
    bool IsPressable { get; }
}

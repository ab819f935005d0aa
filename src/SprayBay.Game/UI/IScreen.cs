namespace SprayBay.Game.UI;

/// <summary>A full screen of the user interface.</summary>
public interface IScreen
{
    void Initialize(object? data);

    void Show();

    void Hide();
}

using Raylib_cs;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The window library saves a copy of the window as "screenshotNNN.png" in the working folder whenever F12 is
/// pressed, numbered from 000 in each run, while it shows the frame and reads the keys. The game already saves
/// F12's picture in the pictures folder, so that copy only litters the folder the player started the game from
/// (on some desktops the game's own folder): it is removed right after the frame that wrote it. A file of that
/// name that was there before the press is left alone.
/// </summary>
internal sealed class StrayScreenshots
{
    private int written;
    private string next = NameOf(0);
    private bool nextWasThere;

    /// <summary>Called just before the frame is shown: notes whether the next copy's name is already taken.</summary>
    public void BeforeSwap() => nextWasThere = File.Exists(next);

    /// <summary>Called just after: if the keys just read hold a fresh F12 press, the copy was written; remove it.</summary>
    public void AfterSwap()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12)) return;
        if (!nextWasThere)
        {
            try
            {
                File.Delete(next);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder the game may not write in kept no copy either; nothing to tidy.
            }
        }
        next = NameOf(++written);
    }

    private static string NameOf(int n) => Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{n:000}.png");
}

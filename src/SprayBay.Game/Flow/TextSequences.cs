using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>Texts a customer says, in display order.</summary>
public sealed class TextSequences : Asset
{
    [EditorField] internal string[] textSequence = [];

    public string[] TextSequence => textSequence;
}

using Engine;

namespace Game.Levels;

/// <summary>Dresses this level's characters: puts each texture on the character material of the same index.</summary>
public sealed class lvl1scr : Behaviour
{
    public Material[] chmats = Array.Empty<Material>();
    public Texture[] chtexts = Array.Empty<Texture>();

    protected override void Start()
    {
        for (int i = 0; i < chmats.Length; i++) chmats[i].mainTexture = chtexts[i];
    }
}

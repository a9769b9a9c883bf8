using BigTopBounce.Engine;

namespace BigTopBounce.Game.Content;

/// <summary>The layer table of the game: numbers and names, as the editor's tag manager held them.</summary>
public static class GameLayers
{
    public const int SpringObject = 8;
    public const int Item = 9;
    public const int CleanableTrigger = 10;
    public const int Obstacle = 11;
    public const int Ground = 12;
    public const int Bone = 13;
    public const int BoneTrigger = 14;

    public static void Define()
    {
        LayerMask.Define(SpringObject, Layers.SpringObject);
        LayerMask.Define(Item, Layers.Item);
        LayerMask.Define(CleanableTrigger, Layers.CleanableTrigger);
        LayerMask.Define(Obstacle, Layers.Obstacle);
        LayerMask.Define(Ground, Layers.Ground);
        LayerMask.Define(Bone, Layers.Bone);
        LayerMask.Define(BoneTrigger, Layers.BoneTrigger);

        // The cleansing triggers meet only course objects (obstacles and items).
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(CleanableTrigger, layer, layer != Obstacle && layer != Item);
        }
    }
}

/// <summary>The shop's categories in display order; the first three are the worn ones: eyes, sausage skin, fork skin.</summary>
public sealed class ShopConfig : Config
{
    public List<ContentTypeId> PlayerSkinTypes = new();
}

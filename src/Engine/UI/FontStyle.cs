namespace CornerStore.Engine.UI;

public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>
/// Base of every configuration asset: a record read from a JSON file of the content folder by name and shared by every
/// reader through <see cref="Configs"/>.
/// </summary>
public abstract class Config
{
}

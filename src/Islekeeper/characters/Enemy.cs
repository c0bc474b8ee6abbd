namespace Islekeeper.Characters;

/// <summary>A hostile character (sharks); everything it needs is on the base.</summary>
public class Enemy : BaseCharacter
{
}

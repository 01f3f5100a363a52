/*
 * Numbers the hair styles by position, Bald 0 to Ponytail 4.
 */
namespace Vartelo.Profile;

public enum HairStyle
{
    Bald,
    Short,
    Mohawk,
    Long,
    Ponytail,
}

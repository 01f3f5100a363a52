/*
 * Names the pictures Icons can paint, each value having its own case in its switch.
 */
namespace Vartelo.Scenes.Kit;

public enum IconKind
{
    GoldCoin,
    SilverCoin,
    Bolt,
    Lock,
    ChevronLeft,
    ChevronRight,
    Gear,
    Close,
    Check,
    Helmet,
    Play,
    Pin,
    Cloud,
    Heart,
    Wing,
    Fist,
    Star,
    Ring,
    Spinner,
    Trophy,
    News,
    Power,
}

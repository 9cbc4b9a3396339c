/*
 * Tells the level checks which course pieces give a colour and which need one.
 */
namespace Hueline.Validation;

internal enum CourseThingKind
{
    Gate,
    WaitingCharacter,
    Test,
    Pickup,
}

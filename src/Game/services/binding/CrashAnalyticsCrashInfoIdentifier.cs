/*
 * Tells the library which kind of crash detail accompanies a value.
 */
namespace Orvel;

public enum CrashAnalyticsCrashInfoIdentifier
{
    CrashAnalyticsCrashDataIdentifierGameVersion = 1,
    CrashAnalyticsCrashDataIdentifierOsVersion = 2,
    CrashAnalyticsCrashDataIdentifierBacktrace = 3,
    CrashAnalyticsCrashDataIdentifierOther = 4,
}

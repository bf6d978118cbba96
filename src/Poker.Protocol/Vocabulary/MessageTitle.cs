/*
 * Default button captions, held as compile-time constants that calling assemblies copy in when
 * built.
 */
namespace Poker.Protocol;

public static class MessageTitle
{
    public const string DefaultAffirmativeButtonTitle = "Yes";
    public const string DefaultNegativeButtonTitle = "No";
    public const string DefaultOkButtonTitle = "OK";
}

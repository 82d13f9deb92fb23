/*
 * Selects which kind of message the library counts or fetches.
 */
namespace Orvel;

public enum MessagesType
{
    AppMessage = 1,
    AppLink = 2,
}

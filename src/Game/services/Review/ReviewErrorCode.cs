/*
 * Outcome of a review step; NoError is also an unfinished operation's value, so check IsDone
 * first.
 */
namespace Varnix.Review;

public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    NoSuchAccount = 2,
    InvalidRequest = 3,
    ErrorValue = 4,
}

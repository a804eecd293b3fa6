namespace Farm.CloudDb.Tree;

internal enum KeyProblem
{
    None,
    InvalidCharacter,
    TooLong,
}

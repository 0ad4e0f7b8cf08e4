"""Edits of a scene file in place: whole objects replaced or added by name, the rest of the text untouched."""


class Obj:
    def __init__(self, start, parent):
        self.start = start
        self.end = -1
        self.name = None
        self.template = None
        self.parent = parent
        self.children_list = None  # (start, end) of the "children" array


def scan(text):
    """Every object of the file with its span, name and parent, in order of appearance."""
    objs = []
    stack = []  # entries: ("obj", Obj) or ("arr", start, key)
    i, n = 0, len(text)
    last_key = None
    expect_value_for = None
    while i < n:
        c = text[i]
        if c == "/" and text.startswith("//", i):
            i = text.find("\n", i)
            i = n if i < 0 else i
            continue
        if c == '"':
            j = i + 1
            while text[j] != '"':
                j += 2 if text[j] == "\\" else 1
            s = text[i + 1:j]
            k = j + 1
            while k < n and text[k] in " \t\r\n":
                k += 1
            top = stack[-1] if stack else None
            if k < n and text[k] == ":" and top and top[0] == "obj":
                last_key = s
                expect_value_for = s
            elif top and top[0] == "obj" and expect_value_for in ("name", "template"):
                if expect_value_for == "name" and top[1].name is None:
                    top[1].name = s
                if expect_value_for == "template":
                    top[1].template = s
                expect_value_for = None
            else:
                expect_value_for = None
            i = j + 1
            continue
        if c == "{":
            parent = next((e[1] for e in reversed(stack) if e[0] == "obj"), None)
            o = Obj(i, parent)
            objs.append(o)
            stack.append(("obj", o))
            expect_value_for = None
        elif c == "}":
            stack.pop()[1].end = i + 1
        elif c == "[":
            stack.append(("arr", i, last_key if stack and stack[-1][0] == "obj" else None))
            expect_value_for = None
        elif c == "]":
            entry = stack.pop()
            if entry[2] == "children" and stack and stack[-1][0] == "obj":
                stack[-1][1].children_list = (entry[1], i)
        elif c not in " \t\r\n,:":
            expect_value_for = None
        i += 1
    return objs


def line_indent(text, pos):
    start = text.rfind("\n", 0, pos) + 1
    return pos - start


def find(objs, name, parent_name=None):
    for o in objs:
        if o.name == name and (parent_name is None or (o.parent and o.parent.name == parent_name)):
            return o
    return None


def replace_object(text, name, value, dump, parent_name=None):
    o = find(scan(text), name, parent_name)
    if o is None:
        raise SystemExit(f"no object named {name} in the scene")
    indent = line_indent(text, o.start)
    return text[:o.start] + dump(value, indent, 2) + text[o.end:]


def put_child_last(text, parent_name, value, dump):
    """Replaces the parent's child of the same name, or adds it as the parent's last child."""
    objs = scan(text)
    parent = find(objs, parent_name)
    if parent is None:
        raise SystemExit(f"no object named {parent_name} in the scene")
    for o in objs:
        if o.parent is parent and o.name == value["name"]:
            indent = line_indent(text, o.start)
            return text[:o.start] + dump(value, indent, 2) + text[o.end:]
    if parent.children_list is None:
        raise SystemExit(f"{parent_name} has no children list")
    start, end = parent.children_list
    # the last child's indent is the new one's
    kids = [o for o in objs if o.parent is parent and start < o.start < end]
    indent = line_indent(text, kids[-1].start) if kids else line_indent(text, parent.start) + 4
    close = text.rfind("}", start, end) + 1
    return text[:close] + ",\n" + " " * indent + dump(value, indent, 2) + text[close:]


def put_after(text, sibling_name, value, dump, parent_name=None):
    """Replaces the object of the same name, or adds it right after a sibling."""
    objs = scan(text)
    same = find(objs, value["name"], parent_name)
    if same is not None:
        indent = line_indent(text, same.start)
        return text[:same.start] + dump(value, indent, 2) + text[same.end:]
    sib = find(objs, sibling_name, parent_name)
    if sib is None:
        raise SystemExit(f"no object named {sibling_name} in the scene")
    indent = line_indent(text, sib.start)
    return text[:sib.end] + ",\n" + " " * indent + dump(value, indent, 2) + text[sib.end:]


def put_root_before(text, before_name, line):
    """Adds a one-line top object before another top object, unless the line is there already."""
    if line in text:
        return text
    objs = scan(text)
    target = next((o for o in objs if o.parent is None and o.name == before_name), None)
    if target is None:
        raise SystemExit(f"no top object named {before_name}")
    indent = line_indent(text, target.start)
    return text[:target.start] + line + ",\n" + " " * indent + text[target.start:]


def put_page(text, page, dump):
    """Adds a page to the page manager's list (or replaces the page of that name)."""
    objs = scan(text)
    same = next((o for o in objs if o.name == page["name"] and o.parent and o.parent.name is None and "panels" in text[o.start:o.end]), None)
    if same is not None:
        indent = line_indent(text, same.start)
        return text[:same.start] + dump(page, indent, 2) + text[same.end:]
    at = text.find('"pages": [')
    if at < 0:
        raise SystemExit("no pages list in the scene")
    # the end of the list: the bracket that closes it
    depth, i = 0, at + len('"pages": ')
    while True:
        c = text[i]
        if c == '"':
            i = text.find('"', i + 1) + 1
            continue
        if c in "[{":
            depth += 1
        elif c in "]}":
            depth -= 1
            if depth == 0:
                break
        i += 1
    last = text.rfind("}", at, i) + 1
    indent = line_indent(text, text.rfind("{", at, last))
    return text[:last] + ",\n" + " " * indent + dump(page, indent, 2) + text[last:]

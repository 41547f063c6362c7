#!/usr/bin/env python3
# Re-lays the location events of content/OrderOfLevels.json from its episodes and keeps every other event as it is.
# On the first pass a new place opens each episode (the first episode stays in the kitchen); once the order loops over
# its tail (the episodes from GameSettings' LoopLevelsAfter on), a new place opens every second episode. Events are
# laid up to level LAST.
#   python3 tools/relay-locations.py
import json, os, re

LAST = 250
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ORDER = os.path.join(ROOT, 'content', 'OrderOfLevels.json')
SETTINGS = os.path.join(ROOT, 'content', 'GameSettings.json')
CYCLE = ["Kitchen", "Bedroom", "Garage", "Kidsroom", "Beach", "Forest", "Backyard", "City", "Winter"]

def without_comments(text):
    return re.sub(r'^\s*//.*$', '', text, flags=re.M)

text = open(ORDER).read()
order = json.loads(without_comments(text))
loop_after = json.loads(without_comments(open(SETTINGS).read())).get('LoopLevelsAfter', 50)
lengths = [len(e) for e in order['OrderOfLevels']]

# The tail the order repeats: the episodes from the one that holds position loop_after on.
covered, tail_start = 0, len(lengths)
for i, n in enumerate(lengths):
    if covered >= loop_after:
        tail_start = i
        break
    covered += n
if covered != loop_after and tail_start < len(lengths):
    raise SystemExit(f'position {loop_after} does not start an episode; the loop would start inside one')

events, level, place, since_last = [], 1, 0, 0
first_pass = True
while level <= LAST:
    episodes = lengths if first_pass else lengths[tail_start:]
    for i, n in enumerate(episodes):
        if level > LAST: break
        if first_pass:
            if i > 0:
                place = (place + 1) % len(CYCLE)
                events.append({"Level": level, "Type": "Location", "Value": CYCLE[place]})
        else:
            if since_last % 2 == 0:
                place = (place + 1) % len(CYCLE)
                events.append({"Level": level, "Type": "Location", "Value": CYCLE[place]})
            since_last += 1
        level += n
    first_pass = False

kept = [e for e in order['OrderOfEvents'] if e['Type'] != 'Location']
lines = ['    { "Level": %d, "Type": "%s", "Value": "%s" }' % (e['Level'], e['Type'], e['Value']) for e in kept + events]
block = '  "OrderOfEvents": [\n' + ',\n'.join(lines) + '\n  ]\n'
text = re.sub(r'  "OrderOfEvents": \[.*?\n  \]\n', lambda m: block, text, flags=re.S)
open(ORDER, 'w').write(text)
print(f'{len(lengths)} episodes, the loop repeats episodes {tail_start}..{len(lengths) - 1}; {len(events)} location events up to level {LAST}')
